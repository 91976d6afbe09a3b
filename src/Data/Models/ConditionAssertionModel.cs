using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>Places an assertion in a subset of a condition and says how it combines with the others.</summary>
public class ConditionAssertionModel : BaseModel, IRecord<ConditionAssertionModel>
{
    public static TableDescription<ConditionAssertionModel> Table { get; } = new TableBuilder<ConditionAssertionModel>("condition_assertion")
        .AddPrimaryKey("Conditionid")
        .AddPrimaryKey("Assertionid")
        .AddInteger("Conditionid", r => r.conditionid, (r, v) => r.conditionid = v)
        .AddInteger("Assertionid", r => r.assertionid, (r, v) => r.assertionid = v)
        .AddInteger("No", r => r.no, (r, v) => r.no = v)
        .AddInteger("Subset", r => r.subset, (r, v) => r.subset = v)
        .AddText("Op", r => r.op, (r, v) => r.op = v)
        .AddBool("Negate", r => r.negate, (r, v) => r.negate = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int conditionid;
    public int assertionid;
    public int no;
    public int subset;
    public string? op;
    public bool negate;
    public string? dateinsert;
    public string? dateupdate;

    public ConditionAssertionModel() : base(Table)
    {
    }

    [JsonPropertyName("conditionid")]
    public int Conditionid { get => this.conditionid; set => this.conditionid = value; }

    [JsonPropertyName("assertionid")]
    public int Assertionid { get => this.assertionid; set => this.assertionid = value; }

    [JsonPropertyName("no")]
    public int No { get => this.no; set => this.no = value; }

    [JsonPropertyName("subset")]
    public int Subset { get => this.subset; set => this.subset = value; }

    [JsonPropertyName("op")]
    public string? Op { get => this.op; set => this.op = value; }

    [JsonPropertyName("negate")]
    public bool Negate { get => this.negate; set => this.negate = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
