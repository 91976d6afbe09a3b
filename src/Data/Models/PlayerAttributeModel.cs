using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The patient's value of one attribute, stored as text.</summary>
public class PlayerAttributeModel : BaseModel, IRecord<PlayerAttributeModel>
{
    public static TableDescription<PlayerAttributeModel> Table { get; } = new TableBuilder<PlayerAttributeModel>("player_attribute")
        .AddPrimaryKey("Playerid")
        .AddPrimaryKey("Attributeid")
        .AddInteger("Playerid", r => r.playerid, (r, v) => r.playerid = v)
        .AddInteger("Attributeid", r => r.attributeid, (r, v) => r.attributeid = v)
        .AddText("Value", r => r.value, (r, v) => r.value = v)
        .AddInteger("Synced", r => r.synced, (r, v) => r.synced = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int playerid;
    public int attributeid;
    public string? value;
    public int synced;
    public string? dateinsert;
    public string? dateupdate;

    public PlayerAttributeModel() : base(Table)
    {
    }

    [JsonPropertyName("playerid")]
    public int Playerid { get => this.playerid; set => this.playerid = value; }

    [JsonPropertyName("attributeid")]
    public int Attributeid { get => this.attributeid; set => this.attributeid = value; }

    [JsonPropertyName("value")]
    public string? Value { get => this.value; set => this.value = value; }

    [JsonPropertyName("synced")]
    public int Synced { get => this.synced; set => this.synced = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
