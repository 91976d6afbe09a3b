/*
 * Maps one player_attribute row, identified by patient and attribute together, to an object for
 * RecordStore.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The patient's value of one attribute, stored as text.</summary>
[Table("player_attribute")]
public class PlayerAttributeModel : BaseModel, IRecord<PlayerAttributeModel>
{
    public static TableDescription<PlayerAttributeModel> Table { get; } = TableDeclaration.Read<PlayerAttributeModel>();

    public PlayerAttributeModel() : base(Table)
    {
    }

    /// <summary>
    /// Key order sets the argument order of SelectOne: playerid first, then attributeid.
    /// </summary>
    [Key(0)] public int playerid { get; set; }
    [Key(1)] public int attributeid { get; set; }
    public string? value { get; set; }
    /// <summary>
    /// PendingAttributeValues picks up rows at 0, so a changed value must be set back to 0 to be
    /// uploaded.
    /// </summary>
    public int synced { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
