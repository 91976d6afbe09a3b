/*
 * Maps one row of the answer table: TableDeclaration.Read builds the static description once, and
 * each new record passes it to BaseModel.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The patient's answer to a question of a dialogue.</summary>
[Table("answer", Autoincrement = true)]
public class AnswerModel : BaseModel, IRecord<AnswerModel>
{
    public static TableDescription<AnswerModel> Table { get; } = TableDeclaration.Read<AnswerModel>();

    public AnswerModel() : base(Table)
    {
    }

    /// <summary>
    /// Left out of AutoincrementInsertText, but written by InsertText with the value held here.
    /// </summary>
    [Key] public int answerid { get; set; }
    public int questionid { get; set; }
    public int dialogid { get; set; }
    public string? answer { get; set; }
    public bool synced { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
