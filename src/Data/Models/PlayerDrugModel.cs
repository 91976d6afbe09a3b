using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A drug on the patient's list; synced -1 marks a removal waiting for the server.</summary>
[Table("player_drug", Autoincrement = true)]
public class PlayerDrugModel : BaseModel, IRecord<PlayerDrugModel>
{
    public static TableDescription<PlayerDrugModel> Table { get; } = TableDeclaration.Read<PlayerDrugModel>();

    public PlayerDrugModel() : base(Table)
    {
    }

    [Key(0)] public int playerid { get; set; }
    [Key(1)] public int drugid { get; set; }
    public int synced { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
