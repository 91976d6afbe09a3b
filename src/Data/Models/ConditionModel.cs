using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A condition: a system condition tests app state by name, any other is evaluated from its assertions.</summary>
[Table("condition")]
public class ConditionModel : BaseModel, IRecord<ConditionModel>
{
    public static TableDescription<ConditionModel> Table { get; } = TableDeclaration.Read<ConditionModel>();

    public ConditionModel() : base(Table)
    {
    }

    [Key] public int conditionid { get; set; }
    public string? name { get; set; }
    public string? description { get; set; }
    public bool system { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
