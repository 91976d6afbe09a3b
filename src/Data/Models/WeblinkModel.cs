/*
 * Maps one weblink row to an object for RecordStore, and its Table also supplies the CREATE
 * statement that MigrateDatabase runs after dropping the old table.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A web link of an information node; kept in step with the server.</summary>
[Table("weblink", OneLine = true)]
public class WeblinkModel : BaseModel, IRecord<WeblinkModel>
{
    public static TableDescription<WeblinkModel> Table { get; } = TableDeclaration.Read<WeblinkModel>();

    public WeblinkModel() : base(Table)
    {
    }

    [Key(0)] public int weblinkid { get; set; }
    [Key(1)] public int dialogid { get; set; }
    [Key(2)] public int infoid { get; set; }
    public string? label { get; set; }
    /// <summary>
    /// Changing a column declaration here also changes the table that a migration from "1.0"
    /// creates.
    /// </summary>
    [Column("VARCHAR(2048)", NotNull = true)] public string? url { get; set; }
    [Column("DATETIME", NotNull = true)] public string? dateinsert { get; set; }
    [Column("DATETIME", NotNull = true)] public string? dateupdate { get; set; }
}
