using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The Romanian and Ukrainian versions of one English text, which is also the lookup key.</summary>
[Table("translation", OneLine = true)]
public class TranslationModel : BaseModel, IRecord<TranslationModel>
{
    public static TableDescription<TranslationModel> Table { get; } = TableDeclaration.Read<TranslationModel>();

    public TranslationModel() : base(Table)
    {
    }

    [Key] public int translationid { get; set; }
    [Column(NotNull = true)] public string? eng { get; set; }
    public string? ron { get; set; }
    public string? ukr { get; set; }
    [Column("DATETIME", NotNull = true)] public string? dateinsert { get; set; }
    [Column("DATETIME", NotNull = true)] public string? dateupdate { get; set; }
}
