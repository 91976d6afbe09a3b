using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The patient's answer to a question of a dialogue.</summary>
public class AnswerModel : BaseModel, IRecord<AnswerModel>
{
    public static TableDescription<AnswerModel> Table { get; } = new TableBuilder<AnswerModel>("answer")
        .SetAutoincrement()
        .AddPrimaryKey("Answerid")
        .AddInteger("Answerid", r => r.answerid, (r, v) => r.answerid = v)
        .AddInteger("Questionid", r => r.questionid, (r, v) => r.questionid = v)
        .AddInteger("Dialogid", r => r.dialogid, (r, v) => r.dialogid = v)
        .AddText("Answer", r => r.answer, (r, v) => r.answer = v)
        .AddBool("Synced", r => r.synced, (r, v) => r.synced = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int answerid;
    public int questionid;
    public int dialogid;
    public string? answer;
    public bool synced;
    public string? dateinsert;
    public string? dateupdate;

    public AnswerModel() : base(Table)
    {
    }

    [JsonPropertyName("answerid")]
    public int Answerid { get => this.answerid; set => this.answerid = value; }

    [JsonPropertyName("questionid")]
    public int Questionid { get => this.questionid; set => this.questionid = value; }

    [JsonPropertyName("dialogid")]
    public int Dialogid { get => this.dialogid; set => this.dialogid = value; }

    [JsonPropertyName("answer")]
    public string? Answer { get => this.answer; set => this.answer = value; }

    [JsonPropertyName("synced")]
    public bool Synced { get => this.synced; set => this.synced = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
