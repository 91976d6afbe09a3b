using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A kind of drug; kept in step with the server.</summary>
public class DrugTypeModel : BaseModel, IRecord<DrugTypeModel>
{
    public static TableDescription<DrugTypeModel> Table { get; } = new TableBuilder<DrugTypeModel>("drugtype")
        .AddPrimaryKey("Drugtypeid")
        .AddInteger("Drugtypeid", r => r.drugtypeid, (r, v) => r.drugtypeid = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddText("Description", r => r.description, (r, v) => r.description = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int drugtypeid;
    public string? name;
    public string? description;
    public string? dateinsert;
    public string? dateupdate;

    public DrugTypeModel() : base(Table)
    {
    }

    [JsonPropertyName("drugtypeid")]
    public int Drugtypeid { get => this.drugtypeid; set => this.drugtypeid = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("description")]
    public string? Description { get => this.description; set => this.description = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
