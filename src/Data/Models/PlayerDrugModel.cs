using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A drug on the patient's list; synced -1 marks a removal waiting for the server.</summary>
public class PlayerDrugModel : BaseModel, IRecord<PlayerDrugModel>
{
    public static TableDescription<PlayerDrugModel> Table { get; } = new TableBuilder<PlayerDrugModel>("player_drug")
        .SetAutoincrement()
        .AddPrimaryKey("Playerid")
        .AddPrimaryKey("Drugid")
        .AddInteger("Playerid", r => r.playerid, (r, v) => r.playerid = v)
        .AddInteger("Drugid", r => r.drugid, (r, v) => r.drugid = v)
        .AddInteger("Synced", r => r.synced, (r, v) => r.synced = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int playerid;
    public int drugid;
    public int synced;
    public string? dateinsert;
    public string? dateupdate;

    public PlayerDrugModel() : base(Table)
    {
    }

    [JsonPropertyName("playerid")]
    public int Playerid { get => this.playerid; set => this.playerid = value; }

    [JsonPropertyName("drugid")]
    public int Drugid { get => this.drugid; set => this.drugid = value; }

    [JsonPropertyName("synced")]
    public int Synced { get => this.synced; set => this.synced = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
