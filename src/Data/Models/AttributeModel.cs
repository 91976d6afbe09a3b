/*
 * Maps one row of the attribute table, whose description is read once into the static Table and
 * shared by the records through BaseModel.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A content-defined attribute; the patient's values are stored in player_attribute, found by code.</summary>
[Table("attribute", Autoincrement = true)]
public class AttributeModel : BaseModel, IRecord<AttributeModel>
{
    public static TableDescription<AttributeModel> Table { get; } = TableDeclaration.Read<AttributeModel>();

    public AttributeModel() : base(Table)
    {
    }

    [Key] public int attributeid { get; set; }
    public string? type { get; set; }
    public string? code { get; set; }
    public string? name { get; set; }
    /// <summary>
    /// DATETIME only changes the declared type in CREATE TABLE; the value is still bound and read
    /// as text.
    /// </summary>
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
