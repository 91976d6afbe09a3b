using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A named setting from the server; most values are English texts shown through the translation lookup.</summary>
[Table("setting", Autoincrement = true)]
public class SettingModel : BaseModel, IRecord<SettingModel>
{
    public static TableDescription<SettingModel> Table { get; } = TableDeclaration.Read<SettingModel>();

    public SettingModel() : base(Table)
    {
    }

    [Key] public int settingid { get; set; }
    public string? key { get; set; }
    public string? value { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
