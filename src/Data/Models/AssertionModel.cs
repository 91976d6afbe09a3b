using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>One test of an answer (attributeid 0 or less) or of an attribute value.</summary>
public class AssertionModel : BaseModel, IRecord<AssertionModel>
{
    public static TableDescription<AssertionModel> Table { get; } = new TableBuilder<AssertionModel>("assertion")
        .AddPrimaryKey("Assertionid")
        .AddInteger("Assertionid", r => r.assertionid, (r, v) => r.assertionid = v)
        .AddInteger("Dialogid", r => r.dialogid, (r, v) => r.dialogid = v)
        .AddInteger("Questionid", r => r.questionid, (r, v) => r.questionid = v)
        .AddInteger("Attributeid", r => r.attributeid, (r, v) => r.attributeid = v)
        .AddText("Answer", r => r.answer, (r, v) => r.answer = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int assertionid;
    public int dialogid;
    public int questionid;
    public int attributeid;
    public string? answer;
    public string? dateinsert;
    public string? dateupdate;

    public AssertionModel() : base(Table)
    {
    }

    [JsonPropertyName("assertionid")]
    public int Assertionid { get => this.assertionid; set => this.assertionid = value; }

    [JsonPropertyName("dialogid")]
    public int Dialogid { get => this.dialogid; set => this.dialogid = value; }

    [JsonPropertyName("questionid")]
    public int Questionid { get => this.questionid; set => this.questionid = value; }

    [JsonPropertyName("attributeid")]
    public int Attributeid { get => this.attributeid; set => this.attributeid = value; }

    [JsonPropertyName("answer")]
    public string? Answer { get => this.answer; set => this.answer = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
