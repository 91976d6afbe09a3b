using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A condition: a system condition tests app state by name, any other is evaluated from its assertions.</summary>
public class ConditionModel : BaseModel, IRecord<ConditionModel>
{
    public static TableDescription<ConditionModel> Table { get; } = new TableBuilder<ConditionModel>("condition")
        .AddPrimaryKey("Conditionid")
        .AddInteger("Conditionid", r => r.conditionid, (r, v) => r.conditionid = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddText("Description", r => r.description, (r, v) => r.description = v)
        .AddBool("System", r => r.system, (r, v) => r.system = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int conditionid;
    public string? name;
    public string? description;
    public bool system;
    public string? dateinsert;
    public string? dateupdate;

    public ConditionModel() : base(Table)
    {
    }

    [JsonPropertyName("conditionid")]
    public int Conditionid { get => this.conditionid; set => this.conditionid = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("description")]
    public string? Description { get => this.description; set => this.description = value; }

    [JsonPropertyName("system")]
    public bool System { get => this.system; set => this.system = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
