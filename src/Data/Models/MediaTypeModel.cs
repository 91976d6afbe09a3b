/*
 * Maps one mediatype row to an object that RecordStore fills and saves column by column through
 * the shared Table description.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A media type of content files; kept in step with the server.</summary>
[Table("mediatype", Autoincrement = true)]
public class MediaTypeModel : BaseModel, IRecord<MediaTypeModel>
{
    public static TableDescription<MediaTypeModel> Table { get; } = TableDeclaration.Read<MediaTypeModel>();

    public MediaTypeModel() : base(Table)
    {
    }

    /// <summary>
    /// The database assigns this only when InsertRecord is called with autoincrement true; a plain
    /// insert stores the value already set here.
    /// </summary>
    [Key] public int mediatypeid { get; set; }
    public string? code { get; set; }
    public string? name { get; set; }
    public string? contenttype { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
