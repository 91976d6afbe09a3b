using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The patient's closing feedback; only carried to the upload, never stored.</summary>
public class FeedbackModel : BaseModel, IRecord<FeedbackModel>
{
    public static TableDescription<FeedbackModel> Table { get; } = new TableBuilder<FeedbackModel>("feedback")
        .AddPrimaryKey("Playerid")
        .AddText("Playerid", r => r.playerid, (r, v) => r.playerid = v)
        .AddText("Feedback", r => r.feedback, (r, v) => r.feedback = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public string? playerid;
    public string? feedback;
    public string? dateinsert;
    public string? dateupdate;

    public FeedbackModel() : base(Table)
    {
    }

    [JsonPropertyName("playerid")]
    public string? Playerid { get => this.playerid; set => this.playerid = value; }

    [JsonPropertyName("feedback")]
    public string? Feedback { get => this.feedback; set => this.feedback = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
