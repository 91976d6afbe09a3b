using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>An answer option of a question; the dialogue scene reads options from the graph instead.</summary>
[Table("option")]
public class OptionModel : BaseModel, IRecord<OptionModel>
{
    public static TableDescription<OptionModel> Table { get; } = TableDeclaration.Read<OptionModel>();

    public OptionModel() : base(Table)
    {
    }

    [Key(0)] public int optionid { get; set; }
    [Key(1)] public int questionid { get; set; }
    [Key(2)] public int dialogid { get; set; }
    public string? option { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
