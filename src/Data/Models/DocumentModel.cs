using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A document photo's caption; the photo is a file named by the id. Never uploaded.</summary>
[Table("document")]
public class DocumentModel : BaseModel, IRecord<DocumentModel>
{
    public static TableDescription<DocumentModel> Table { get; } = TableDeclaration.Read<DocumentModel>();

    public DocumentModel() : base(Table)
    {
    }

    [Key] public int documentid { get; set; }
    public string? description { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
