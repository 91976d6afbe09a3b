using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A drug the patient can add to the medication kit; position orders the selection list.</summary>
[Table("drug")]
public class DrugModel : BaseModel, IRecord<DrugModel>
{
    public static TableDescription<DrugModel> Table { get; } = TableDeclaration.Read<DrugModel>();

    public DrugModel() : base(Table)
    {
    }

    [Key] public int drugid { get; set; }
    public int drugtypeid { get; set; }
    public string? name { get; set; }
    public string? description { get; set; }
    public string? position { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
