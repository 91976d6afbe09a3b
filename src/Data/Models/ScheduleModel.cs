using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A planned event; synced -1 marks an entry that has run.</summary>
public class ScheduleModel : BaseModel, IRecord<ScheduleModel>
{
    public static TableDescription<ScheduleModel> Table { get; } = new TableBuilder<ScheduleModel>("schedule")
        .SetAutoincrement()
        .AddPrimaryKey("Scheduleid")
        .AddInteger("Scheduleid", r => r.scheduleid, (r, v) => r.scheduleid = v)
        .AddInteger("Eventid", r => r.eventid, (r, v) => r.eventid = v)
        .AddText("Date", r => r.date, (r, v) => r.date = v)
        .AddText("Time", r => r.time, (r, v) => r.time = v)
        .AddBool("Done", r => r.done, (r, v) => r.done = v)
        .AddInteger("Synced", r => r.synced, (r, v) => r.synced = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int scheduleid;
    public int eventid;
    public string? date;
    public string? time;
    public bool done;
    public int synced;
    public string? dateinsert;
    public string? dateupdate;

    public ScheduleModel() : base(Table)
    {
    }

    [JsonPropertyName("scheduleid")]
    public int Scheduleid { get => this.scheduleid; set => this.scheduleid = value; }

    [JsonPropertyName("eventid")]
    public int Eventid { get => this.eventid; set => this.eventid = value; }

    [JsonPropertyName("date")]
    public string? Date { get => this.date; set => this.date = value; }

    [JsonPropertyName("time")]
    public string? Time { get => this.time; set => this.time = value; }

    [JsonPropertyName("done")]
    public bool Done { get => this.done; set => this.done = value; }

    [JsonPropertyName("synced")]
    public int Synced { get => this.synced; set => this.synced = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
