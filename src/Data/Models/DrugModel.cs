using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A drug the patient can add to the medication kit; position orders the selection list.</summary>
public class DrugModel : BaseModel, IRecord<DrugModel>
{
    public static TableDescription<DrugModel> Table { get; } = new TableBuilder<DrugModel>("drug")
        .AddPrimaryKey("Drugid")
        .AddInteger("Drugid", r => r.drugid, (r, v) => r.drugid = v)
        .AddInteger("Drugtypeid", r => r.drugtypeid, (r, v) => r.drugtypeid = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddText("Description", r => r.description, (r, v) => r.description = v)
        .AddText("Position", r => r.position, (r, v) => r.position = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int drugid;
    public int drugtypeid;
    public string? name;
    public string? description;
    public string? position;
    public string? dateinsert;
    public string? dateupdate;

    public DrugModel() : base(Table)
    {
    }

    [JsonPropertyName("drugid")]
    public int Drugid { get => this.drugid; set => this.drugid = value; }

    [JsonPropertyName("drugtypeid")]
    public int Drugtypeid { get => this.drugtypeid; set => this.drugtypeid = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("description")]
    public string? Description { get => this.description; set => this.description = value; }

    [JsonPropertyName("position")]
    public string? Position { get => this.position; set => this.position = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
