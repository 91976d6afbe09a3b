/*
 * Maps one drugtype row to an object whose columns RecordStore reads and writes through the shared
 * Table description.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A kind of drug; kept in step with the server.</summary>
[Table("drugtype")]
public class DrugTypeModel : BaseModel, IRecord<DrugTypeModel>
{
    public static TableDescription<DrugTypeModel> Table { get; } = TableDeclaration.Read<DrugTypeModel>();

    public DrugTypeModel() : base(Table)
    {
    }

    /// <summary>
    /// Declared without Autoincrement, so InsertRecord writes this value even when its
    /// autoincrement argument is true.
    /// </summary>
    [Key] public int drugtypeid { get; set; }
    public string? name { get; set; }
    public string? description { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
