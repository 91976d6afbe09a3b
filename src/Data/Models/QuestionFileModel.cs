using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>Links a file to a question; usage "IMAGE" is the picture shown with it.</summary>
[Table("question_file", Autoincrement = true)]
public class QuestionFileModel : BaseModel, IRecord<QuestionFileModel>
{
    public static TableDescription<QuestionFileModel> Table { get; } = TableDeclaration.Read<QuestionFileModel>();

    public QuestionFileModel() : base(Table)
    {
    }

    [Key(2)] public int fileid { get; set; }
    [Key(1)] public int questionid { get; set; }
    [Key(0)] public int dialogid { get; set; }
    public string? usage { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
