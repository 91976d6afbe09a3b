/*
 * Maps one question row, identified by question and dialogue together, to an object for
 * RecordStore.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A question of a dialogue as the companion asks it.</summary>
[Table("question")]
public class QuestionModel : BaseModel, IRecord<QuestionModel>
{
    public static TableDescription<QuestionModel> Table { get; } = TableDeclaration.Read<QuestionModel>();

    public QuestionModel() : base(Table)
    {
    }

    /// <summary>
    /// SelectOne expects questionid before dialogid, whereas QuestionFileModel's key starts with
    /// dialogid.
    /// </summary>
    [Key(0)] public int questionid { get; set; }
    [Key(1)] public int dialogid { get; set; }
    public string? question { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
