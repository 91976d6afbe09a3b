/*
 * Maps one schedule row to an object for RecordStore; DueScheduleEntries selects what should run
 * and PendingScheduleEntries what to upload.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A planned event; synced -1 marks an entry that has run.</summary>
[Table("schedule", Autoincrement = true)]
public class ScheduleModel : BaseModel, IRecord<ScheduleModel>
{
    public static TableDescription<ScheduleModel> Table { get; } = TableDeclaration.Read<ScheduleModel>();

    public ScheduleModel() : base(Table)
    {
    }

    [Key] public int scheduleid { get; set; }
    public int eventid { get; set; }
    public string? date { get; set; }
    /// <summary>
    /// Compared as text with "HH:mm:ss", so hours need two digits: "9:00:00" sorts after "10:00:00"
    /// and would come due late.
    /// </summary>
    public string? time { get; set; }
    public bool done { get; set; }
    public int synced { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
