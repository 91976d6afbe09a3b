using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>An event graph (JSON in data); the start flag marks the start event.</summary>
public class EventModel : BaseModel, IRecord<EventModel>
{
    public static TableDescription<EventModel> Table { get; } = new TableBuilder<EventModel>("event")
        .AddPrimaryKey("Eventid")
        .AddInteger("Eventid", r => r.eventid, (r, v) => r.eventid = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddText("Data", r => r.data, (r, v) => r.data = v)
        .AddBool("Publish", r => r.publish, (r, v) => r.publish = v)
        .AddBool("Start", r => r.start, (r, v) => r.start = v)
        .AddBool("System", r => r.system, (r, v) => r.system = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int eventid;
    public string? name;
    public string? data;
    public bool publish;
    public bool start;
    public bool system;
    public string? dateinsert;
    public string? dateupdate;

    public EventModel() : base(Table)
    {
    }

    [JsonPropertyName("eventid")]
    public int Eventid { get => this.eventid; set => this.eventid = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("data")]
    public string? Data { get => this.data; set => this.data = value; }

    [JsonPropertyName("publish")]
    public bool Publish { get => this.publish; set => this.publish = value; }

    [JsonPropertyName("start")]
    public bool Start { get => this.start; set => this.start = value; }

    [JsonPropertyName("system")]
    public bool System { get => this.system; set => this.system = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
