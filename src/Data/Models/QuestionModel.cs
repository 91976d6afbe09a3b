using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A question of a dialogue as the companion asks it.</summary>
public class QuestionModel : BaseModel, IRecord<QuestionModel>
{
    public static TableDescription<QuestionModel> Table { get; } = new TableBuilder<QuestionModel>("question")
        .AddPrimaryKey("Questionid")
        .AddPrimaryKey("Dialogid")
        .AddInteger("Questionid", r => r.questionid, (r, v) => r.questionid = v)
        .AddInteger("Dialogid", r => r.dialogid, (r, v) => r.dialogid = v)
        .AddText("Question", r => r.question, (r, v) => r.question = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int questionid;
    public int dialogid;
    public string? question;
    public string? dateinsert;
    public string? dateupdate;

    public QuestionModel() : base(Table)
    {
    }

    [JsonPropertyName("questionid")]
    public int Questionid { get => this.questionid; set => this.questionid = value; }

    [JsonPropertyName("dialogid")]
    public int Dialogid { get => this.dialogid; set => this.dialogid = value; }

    [JsonPropertyName("question")]
    public string? Question { get => this.question; set => this.question = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
