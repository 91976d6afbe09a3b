/*
 * Maps one row of the assertion table through a description read once into the static Table and
 * handed to BaseModel by each instance.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>One test of an answer (attributeid 0 or less) or of an attribute value.</summary>
[Table("assertion")]
public class AssertionModel : BaseModel, IRecord<AssertionModel>
{
    public static TableDescription<AssertionModel> Table { get; } = TableDeclaration.Read<AssertionModel>();

    public AssertionModel() : base(Table)
    {
    }

    /// <summary>
    /// Autoincrement is not set on this table, so both insert texts write this value, 0 included if
    /// it was not set.
    /// </summary>
    [Key] public int assertionid { get; set; }
    public int dialogid { get; set; }
    public int questionid { get; set; }
    public int attributeid { get; set; }
    public string? answer { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
