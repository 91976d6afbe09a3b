/*
 * Maps the player row to an object for RecordStore; StoredPlayer takes the first row of the table
 * without filtering by playerid, and WipePlayerData empties the table last.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The patient's single record (playerid 1).</summary>
[Table("player")]
public class PlayerModel : BaseModel, IRecord<PlayerModel>
{
    public static TableDescription<PlayerModel> Table { get; } = TableDeclaration.Read<PlayerModel>();

    public PlayerModel() : base(Table)
    {
    }

    /// <summary>
    /// Declared without Autoincrement, so InsertRecord writes the value set here.
    /// </summary>
    [Key] public int playerid { get; set; }
    public string? guid { get; set; }
    public int companionid { get; set; }
    public string? apnstoken { get; set; }
    public string? fcmstoken { get; set; }
    public string? name { get; set; }
    /// <summary>
    /// A bool, unlike the integer synced of the other patient tables, so it has no -1 state. The
    /// explicit indexes 14, 13 and 12 run opposite to the order in which these three properties are
    /// declared.
    /// </summary>
    [Column(DefinitionIndex = 14)] public bool synced { get; set; }
    [Column(DefinitionIndex = 13)] public bool registered { get; set; }
    [Column(DefinitionIndex = 12)] public string? timezone { get; set; }
    public float latitude { get; set; }
    public float longitude { get; set; }
    public float altitude { get; set; }
    public float haccuracy { get; set; }
    public float vaccuracy { get; set; }
    public double locationtime { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
