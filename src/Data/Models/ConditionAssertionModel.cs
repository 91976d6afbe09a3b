using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>Places an assertion in a subset of a condition and says how it combines with the others.</summary>
[Table("condition_assertion")]
public class ConditionAssertionModel : BaseModel, IRecord<ConditionAssertionModel>
{
    public static TableDescription<ConditionAssertionModel> Table { get; } = TableDeclaration.Read<ConditionAssertionModel>();

    public ConditionAssertionModel() : base(Table)
    {
    }

    [Key(0)] public int conditionid { get; set; }
    [Key(1)] public int assertionid { get; set; }
    public int no { get; set; }
    public int subset { get; set; }
    public string? op { get; set; }
    public bool negate { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
