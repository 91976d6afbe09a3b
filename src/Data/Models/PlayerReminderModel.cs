/*
 * Maps one player_reminder row to an object for RecordStore, which PendingReminders returns for
 * upload while synced is 0 or below.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A reminder slot; reminderid is the slot number, synced -1 means turned off.</summary>
[Table("player_reminder", Autoincrement = true)]
public class PlayerReminderModel : BaseModel, IRecord<PlayerReminderModel>
{
    public static TableDescription<PlayerReminderModel> Table { get; } = TableDeclaration.Read<PlayerReminderModel>();

    public PlayerReminderModel() : base(Table)
    {
    }

    /// <summary>
    /// Insert without the autoincrement argument to keep a chosen slot number; with it, this value
    /// is left out of the statement.
    /// </summary>
    [Key] public int reminderid { get; set; }
    public string? time { get; set; }
    public string? timezone { get; set; }
    public int synced { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
