/*
 * Maps one row of the file table to an object that RecordStore fills and saves through the shared
 * Table description.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A content file, its bytes in Base64.</summary>
[Table("file", Autoincrement = true)]
public class FileModel : BaseModel, IRecord<FileModel>
{
    public static TableDescription<FileModel> Table { get; } = TableDeclaration.Read<FileModel>();

    public FileModel() : base(Table)
    {
    }

    /// <summary>
    /// InsertRecord omits this key only when asked to autoincrement; UpdateRecord and DeleteRecord
    /// use it to select the row.
    /// </summary>
    [Key] public int fileid { get; set; }
    public int mediatypeid { get; set; }
    public string? filename { get; set; }
    public string? data { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
