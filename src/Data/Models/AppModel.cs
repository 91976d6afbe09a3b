using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The schema version row; an empty table means version 1.0.</summary>
[Table("app")]
public class AppModel : BaseModel, IRecord<AppModel>
{
    public static TableDescription<AppModel> Table { get; } = TableDeclaration.Read<AppModel>();

    public AppModel() : base(Table)
    {
    }

    public string? ui_version { get; set; }
    public string? db_version { get; set; }
}
