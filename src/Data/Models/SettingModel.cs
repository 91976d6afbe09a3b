using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A named setting from the server; most values are English texts shown through the translation lookup.</summary>
public class SettingModel : BaseModel, IRecord<SettingModel>
{
    public static TableDescription<SettingModel> Table { get; } = new TableBuilder<SettingModel>("setting")
        .SetAutoincrement()
        .AddPrimaryKey("Settingid")
        .AddInteger("Settingid", r => r.settingid, (r, v) => r.settingid = v)
        .AddText("Key", r => r.key, (r, v) => r.key = v)
        .AddText("Value", r => r.value, (r, v) => r.value = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int settingid;
    public string? key;
    public string? value;
    public string? dateinsert;
    public string? dateupdate;

    public SettingModel() : base(Table)
    {
    }

    [JsonPropertyName("settingid")]
    public int Settingid { get => this.settingid; set => this.settingid = value; }

    [JsonPropertyName("key")]
    public string? Key { get => this.key; set => this.key = value; }

    [JsonPropertyName("value")]
    public string? Value { get => this.value; set => this.value = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
