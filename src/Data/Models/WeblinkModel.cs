using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A web link of an information node; kept in step with the server.</summary>
public class WeblinkModel : BaseModel, IRecord<WeblinkModel>
{
    public static TableDescription<WeblinkModel> Table { get; } = new TableBuilder<WeblinkModel>("weblink")
        .AddPrimaryKey("Weblinkid")
        .AddPrimaryKey("Dialogid")
        .AddPrimaryKey("Infoid")
        .AddInteger("Weblinkid", r => r.weblinkid, (r, v) => r.weblinkid = v)
        .AddInteger("Dialogid", r => r.dialogid, (r, v) => r.dialogid = v)
        .AddInteger("Infoid", r => r.infoid, (r, v) => r.infoid = v)
        .AddText("Label", r => r.label, (r, v) => r.label = v)
        .AddText("Url", r => r.url, (r, v) => r.url = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int weblinkid;
    public int dialogid;
    public int infoid;
    public string? label;
    public string? url;
    public string? dateinsert;
    public string? dateupdate;

    public WeblinkModel() : base(Table)
    {
    }

    [JsonPropertyName("weblinkid")]
    public int Weblinkid { get => this.weblinkid; set => this.weblinkid = value; }

    [JsonPropertyName("dialogid")]
    public int Dialogid { get => this.dialogid; set => this.dialogid = value; }

    [JsonPropertyName("infoid")]
    public int Infoid { get => this.infoid; set => this.infoid = value; }

    [JsonPropertyName("label")]
    public string? Label { get => this.label; set => this.label = value; }

    [JsonPropertyName("url")]
    public string? Url { get => this.url; set => this.url = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
