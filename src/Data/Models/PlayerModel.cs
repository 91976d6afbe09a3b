using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The patient's single record (playerid 1).</summary>
public class PlayerModel : BaseModel, IRecord<PlayerModel>
{
    public static TableDescription<PlayerModel> Table { get; } = new TableBuilder<PlayerModel>("player")
        .AddPrimaryKey("Playerid")
        .AddInteger("Playerid", r => r.playerid, (r, v) => r.playerid = v)
        .AddText("Guid", r => r.guid, (r, v) => r.guid = v)
        .AddInteger("Companionid", r => r.companionid, (r, v) => r.companionid = v)
        .AddText("Apnstoken", r => r.apnstoken, (r, v) => r.apnstoken = v)
        .AddText("Fcmstoken", r => r.fcmstoken, (r, v) => r.fcmstoken = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddBool("Synced", r => r.synced, (r, v) => r.synced = v)
        .AddBool("Registered", r => r.registered, (r, v) => r.registered = v)
        .AddText("Timezone", r => r.timezone, (r, v) => r.timezone = v)
        .AddFloat("Latitude", r => r.latitude, (r, v) => r.latitude = v)
        .AddFloat("Longitude", r => r.longitude, (r, v) => r.longitude = v)
        .AddFloat("Altitude", r => r.altitude, (r, v) => r.altitude = v)
        .AddFloat("Haccuracy", r => r.haccuracy, (r, v) => r.haccuracy = v)
        .AddFloat("Vaccuracy", r => r.vaccuracy, (r, v) => r.vaccuracy = v)
        .AddDouble("Locationtime", r => r.locationtime, (r, v) => r.locationtime = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int playerid;
    public string? guid;
    public int companionid;
    public string? apnstoken;
    public string? fcmstoken;
    public string? name;
    public float latitude;
    public float longitude;
    public float altitude;
    public float haccuracy;
    public float vaccuracy;
    public double locationtime;
    public string? timezone;
    public bool registered;
    public bool synced;
    public string? dateinsert;
    public string? dateupdate;

    public PlayerModel() : base(Table)
    {
    }

    [JsonPropertyName("playerid")]
    public int Playerid { get => this.playerid; set => this.playerid = value; }

    [JsonPropertyName("guid")]
    public string? Guid { get => this.guid; set => this.guid = value; }

    [JsonPropertyName("companionid")]
    public int Companionid { get => this.companionid; set => this.companionid = value; }

    [JsonPropertyName("apnstoken")]
    public string? Apnstoken { get => this.apnstoken; set => this.apnstoken = value; }

    [JsonPropertyName("fcmstoken")]
    public string? Fcmstoken { get => this.fcmstoken; set => this.fcmstoken = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("synced")]
    public bool Synced { get => this.synced; set => this.synced = value; }

    [JsonPropertyName("registered")]
    public bool Registered { get => this.registered; set => this.registered = value; }

    [JsonPropertyName("timezone")]
    public string? Timezone { get => this.timezone; set => this.timezone = value; }

    [JsonPropertyName("latitude")]
    public float Latitude { get => this.latitude; set => this.latitude = value; }

    [JsonPropertyName("longitude")]
    public float Longitude { get => this.longitude; set => this.longitude = value; }

    [JsonPropertyName("altitude")]
    public float Altitude { get => this.altitude; set => this.altitude = value; }

    [JsonPropertyName("haccuracy")]
    public float Haccuracy { get => this.haccuracy; set => this.haccuracy = value; }

    [JsonPropertyName("vaccuracy")]
    public float Vaccuracy { get => this.vaccuracy; set => this.vaccuracy = value; }

    [JsonPropertyName("locationtime")]
    public double Locationtime { get => this.locationtime; set => this.locationtime = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
