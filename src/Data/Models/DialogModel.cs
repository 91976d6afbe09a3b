using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A dialogue graph (JSON in data); published pool dialogues are picked when the companion is tapped.</summary>
public class DialogModel : BaseModel, IRecord<DialogModel>
{
    public static TableDescription<DialogModel> Table { get; } = new TableBuilder<DialogModel>("dialog")
        .AddPrimaryKey("Dialogid")
        .AddInteger("Dialogid", r => r.dialogid, (r, v) => r.dialogid = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddText("Data", r => r.data, (r, v) => r.data = v)
        .AddBool("Publish", r => r.publish, (r, v) => r.publish = v)
        .AddBool("Pool", r => r.pool, (r, v) => r.pool = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int dialogid;
    public string? name;
    public string? data;
    public bool publish;
    public bool pool;
    public string? dateinsert;
    public string? dateupdate;

    public DialogModel() : base(Table)
    {
    }

    [JsonPropertyName("dialogid")]
    public int Dialogid { get => this.dialogid; set => this.dialogid = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("data")]
    public string? Data { get => this.data; set => this.data = value; }

    [JsonPropertyName("publish")]
    public bool Publish { get => this.publish; set => this.publish = value; }

    [JsonPropertyName("pool")]
    public bool Pool { get => this.pool; set => this.pool = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
