using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>An answer option of a question; the dialogue scene reads options from the graph instead.</summary>
public class OptionModel : BaseModel, IRecord<OptionModel>
{
    public static TableDescription<OptionModel> Table { get; } = new TableBuilder<OptionModel>("option")
        .AddPrimaryKey("Optionid")
        .AddPrimaryKey("Questionid")
        .AddPrimaryKey("Dialogid")
        .AddInteger("Optionid", r => r.optionid, (r, v) => r.optionid = v)
        .AddInteger("Questionid", r => r.questionid, (r, v) => r.questionid = v)
        .AddInteger("Dialogid", r => r.dialogid, (r, v) => r.dialogid = v)
        .AddText("Option", r => r.option, (r, v) => r.option = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int optionid;
    public int questionid;
    public int dialogid;
    public string? option;
    public string? dateinsert;
    public string? dateupdate;

    public OptionModel() : base(Table)
    {
    }

    [JsonPropertyName("optionid")]
    public int Optionid { get => this.optionid; set => this.optionid = value; }

    [JsonPropertyName("questionid")]
    public int Questionid { get => this.questionid; set => this.questionid = value; }

    [JsonPropertyName("dialogid")]
    public int Dialogid { get => this.dialogid; set => this.dialogid = value; }

    [JsonPropertyName("option")]
    public string? Option { get => this.option; set => this.option = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
