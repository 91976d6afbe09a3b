using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A dialogue graph (JSON in data); published pool dialogues are picked when the companion is tapped.</summary>
[Table("dialog")]
public class DialogModel : BaseModel, IRecord<DialogModel>
{
    public static TableDescription<DialogModel> Table { get; } = TableDeclaration.Read<DialogModel>();

    public DialogModel() : base(Table)
    {
    }

    [Key] public int dialogid { get; set; }
    public string? name { get; set; }
    public string? data { get; set; }
    public bool publish { get; set; }
    public bool pool { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
