using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A document photo's caption; the photo is a file named by the id. Never uploaded.</summary>
public class DocumentModel : BaseModel, IRecord<DocumentModel>
{
    public static TableDescription<DocumentModel> Table { get; } = new TableBuilder<DocumentModel>("document")
        .AddPrimaryKey("Documentid")
        .AddInteger("Documentid", r => r.documentid, (r, v) => r.documentid = v)
        .AddText("Description", r => r.description, (r, v) => r.description = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int documentid;
    public string? description;
    public string? dateinsert;
    public string? dateupdate;

    public DocumentModel() : base(Table)
    {
    }

    [JsonPropertyName("documentid")]
    public int Documentid { get => this.documentid; set => this.documentid = value; }

    [JsonPropertyName("description")]
    public string? Description { get => this.description; set => this.description = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
