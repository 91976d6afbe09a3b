using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>Links a file to a question; usage "IMAGE" is the picture shown with it.</summary>
public class QuestionFileModel : BaseModel, IRecord<QuestionFileModel>
{
    public static TableDescription<QuestionFileModel> Table { get; } = new TableBuilder<QuestionFileModel>("question_file")
        .SetAutoincrement()
        .AddPrimaryKey("Dialogid")
        .AddPrimaryKey("Questionid")
        .AddPrimaryKey("Fileid")
        .AddInteger("Fileid", r => r.fileid, (r, v) => r.fileid = v)
        .AddInteger("Questionid", r => r.questionid, (r, v) => r.questionid = v)
        .AddInteger("Dialogid", r => r.dialogid, (r, v) => r.dialogid = v)
        .AddText("Usage", r => r.usage, (r, v) => r.usage = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int fileid;
    public int questionid;
    public int dialogid;
    public string? usage;
    public string? dateinsert;
    public string? dateupdate;

    public QuestionFileModel() : base(Table)
    {
    }

    [JsonPropertyName("fileid")]
    public int Fileid { get => this.fileid; set => this.fileid = value; }

    [JsonPropertyName("questionid")]
    public int Questionid { get => this.questionid; set => this.questionid = value; }

    [JsonPropertyName("dialogid")]
    public int Dialogid { get => this.dialogid; set => this.dialogid = value; }

    [JsonPropertyName("usage")]
    public string? Usage { get => this.usage; set => this.usage = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
