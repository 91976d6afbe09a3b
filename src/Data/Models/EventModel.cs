/*
 * Maps one event row to an object for RecordStore; ContentQueries finds rows either by exact name
 * or by the start flag.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>An event graph (JSON in data); the start flag marks the start event.</summary>
[Table("event")]
public class EventModel : BaseModel, IRecord<EventModel>
{
    public static TableDescription<EventModel> Table { get; } = TableDeclaration.Read<EventModel>();

    public EventModel() : base(Table)
    {
    }

    [Key] public int eventid { get; set; }
    public string? name { get; set; }
    public string? data { get; set; }
    public bool publish { get; set; }
    /// <summary>
    /// StartEvent takes the first row where this is 1, without looking at publish or system.
    /// </summary>
    public bool start { get; set; }
    public bool system { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
