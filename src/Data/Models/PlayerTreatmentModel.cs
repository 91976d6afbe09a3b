using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>One day of treatment and whether the patient confirmed the intake.</summary>
public class PlayerTreatmentModel : BaseModel, IRecord<PlayerTreatmentModel>
{
    public static TableDescription<PlayerTreatmentModel> Table { get; } = new TableBuilder<PlayerTreatmentModel>("player_treatment")
        .SetAutoincrement()
        .AddPrimaryKey("Treatmentid")
        .AddInteger("Treatmentid", r => r.treatmentid, (r, v) => r.treatmentid = v)
        .AddInteger("Playerid", r => r.playerid, (r, v) => r.playerid = v)
        .AddText("Treatmentdate", r => r.treatmentdate, (r, v) => r.treatmentdate = v)
        .AddBool("Confirmed", r => r.confirmed, (r, v) => r.confirmed = v)
        .AddInteger("Synced", r => r.synced, (r, v) => r.synced = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int treatmentid;
    public int playerid;
    public string? treatmentdate;
    public bool confirmed;
    public int synced;
    public string? dateinsert;
    public string? dateupdate;

    public PlayerTreatmentModel() : base(Table)
    {
    }

    [JsonPropertyName("treatmentid")]
    public int Treatmentid { get => this.treatmentid; set => this.treatmentid = value; }

    [JsonPropertyName("playerid")]
    public int Playerid { get => this.playerid; set => this.playerid = value; }

    [JsonPropertyName("treatmentdate")]
    public string? Treatmentdate { get => this.treatmentdate; set => this.treatmentdate = value; }

    [JsonPropertyName("confirmed")]
    public bool Confirmed { get => this.confirmed; set => this.confirmed = value; }

    [JsonPropertyName("synced")]
    public int Synced { get => this.synced; set => this.synced = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
