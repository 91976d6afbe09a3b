using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A media type of content files; kept in step with the server.</summary>
public class MediaTypeModel : BaseModel, IRecord<MediaTypeModel>
{
    public static TableDescription<MediaTypeModel> Table { get; } = new TableBuilder<MediaTypeModel>("mediatype")
        .SetAutoincrement()
        .AddPrimaryKey("Mediatypeid")
        .AddInteger("Mediatypeid", r => r.mediatypeid, (r, v) => r.mediatypeid = v)
        .AddText("Code", r => r.code, (r, v) => r.code = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddText("Contenttype", r => r.contenttype, (r, v) => r.contenttype = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int mediatypeid;
    public string? code;
    public string? name;
    public string? contenttype;
    public string? dateinsert;
    public string? dateupdate;

    public MediaTypeModel() : base(Table)
    {
    }

    [JsonPropertyName("mediatypeid")]
    public int Mediatypeid { get => this.mediatypeid; set => this.mediatypeid = value; }

    [JsonPropertyName("code")]
    public string? Code { get => this.code; set => this.code = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("contenttype")]
    public string? Contenttype { get => this.contenttype; set => this.contenttype = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
