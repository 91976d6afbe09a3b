using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The schema version row; an empty table means version 1.0.</summary>
public class AppModel : BaseModel, IRecord<AppModel>
{
    public static TableDescription<AppModel> Table { get; } = new TableBuilder<AppModel>("app")
        .AddText("Ui_version", r => r.ui_version, (r, v) => r.ui_version = v)
        .AddText("Db_version", r => r.db_version, (r, v) => r.db_version = v)
        .Build();

    public string? ui_version;
    public string? db_version;

    public AppModel() : base(Table)
    {
    }

    [JsonPropertyName("ui_version")]
    public string? Ui_version { get => this.ui_version; set => this.ui_version = value; }

    [JsonPropertyName("db_version")]
    public string? Db_version { get => this.db_version; set => this.db_version = value; }
}
