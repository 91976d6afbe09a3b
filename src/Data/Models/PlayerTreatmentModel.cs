/*
 * Maps one player_treatment row to an object for RecordStore; PatientQueries searches these rows
 * by date, confirmation and upload state.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>One day of treatment and whether the patient confirmed the intake.</summary>
[Table("player_treatment", Autoincrement = true)]
public class PlayerTreatmentModel : BaseModel, IRecord<PlayerTreatmentModel>
{
    public static TableDescription<PlayerTreatmentModel> Table { get; } = TableDeclaration.Read<PlayerTreatmentModel>();

    public PlayerTreatmentModel() : base(Table)
    {
    }

    [Key] public int treatmentid { get; set; }
    public int playerid { get; set; }
    /// <summary>
    /// TreatmentDay compares this text for equality with a "yyyy-MM-dd" string, so a value with a
    /// time part would not be found.
    /// </summary>
    public string? treatmentdate { get; set; }
    public bool confirmed { get; set; }
    public int synced { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
