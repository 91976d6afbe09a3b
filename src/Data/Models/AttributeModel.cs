using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A content-defined attribute; the patient's values are stored in player_attribute, found by code.</summary>
public class AttributeModel : BaseModel, IRecord<AttributeModel>
{
    public static TableDescription<AttributeModel> Table { get; } = new TableBuilder<AttributeModel>("attribute")
        .SetAutoincrement()
        .AddPrimaryKey("Attributeid")
        .AddInteger("Attributeid", r => r.attributeid, (r, v) => r.attributeid = v)
        .AddText("Type", r => r.type, (r, v) => r.type = v)
        .AddText("Code", r => r.code, (r, v) => r.code = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int attributeid;
    public string? type;
    public string? code;
    public string? name;
    public string? dateinsert;
    public string? dateupdate;

    public AttributeModel() : base(Table)
    {
    }

    [JsonPropertyName("attributeid")]
    public int Attributeid { get => this.attributeid; set => this.attributeid = value; }

    [JsonPropertyName("type")]
    public string? Type { get => this.type; set => this.type = value; }

    [JsonPropertyName("code")]
    public string? Code { get => this.code; set => this.code = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
