using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A reminder slot; reminderid is the slot number, synced -1 means turned off.</summary>
public class PlayerReminderModel : BaseModel, IRecord<PlayerReminderModel>
{
    public static TableDescription<PlayerReminderModel> Table { get; } = new TableBuilder<PlayerReminderModel>("player_reminder")
        .SetAutoincrement()
        .AddPrimaryKey("Reminderid")
        .AddInteger("Reminderid", r => r.reminderid, (r, v) => r.reminderid = v)
        .AddText("Time", r => r.time, (r, v) => r.time = v)
        .AddText("Timezone", r => r.timezone, (r, v) => r.timezone = v)
        .AddInteger("Synced", r => r.synced, (r, v) => r.synced = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int reminderid;
    public string? time;
    public string? timezone;
    public int synced;
    public string? dateinsert;
    public string? dateupdate;

    public PlayerReminderModel() : base(Table)
    {
    }

    [JsonPropertyName("reminderid")]
    public int Reminderid { get => this.reminderid; set => this.reminderid = value; }

    [JsonPropertyName("time")]
    public string? Time { get => this.time; set => this.time = value; }

    [JsonPropertyName("timezone")]
    public string? Timezone { get => this.timezone; set => this.timezone = value; }

    [JsonPropertyName("synced")]
    public int Synced { get => this.synced; set => this.synced = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
