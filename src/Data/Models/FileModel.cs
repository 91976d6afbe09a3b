using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A content file, its bytes in Base64.</summary>
public class FileModel : BaseModel, IRecord<FileModel>
{
    public static TableDescription<FileModel> Table { get; } = new TableBuilder<FileModel>("file")
        .SetAutoincrement()
        .AddPrimaryKey("Fileid")
        .AddInteger("Fileid", r => r.fileid, (r, v) => r.fileid = v)
        .AddInteger("Mediatypeid", r => r.mediatypeid, (r, v) => r.mediatypeid = v)
        .AddText("Filename", r => r.filename, (r, v) => r.filename = v)
        .AddText("Data", r => r.data, (r, v) => r.data = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int fileid;
    public int mediatypeid;
    public string? filename;
    public string? data;
    public string? dateinsert;
    public string? dateupdate;

    public FileModel() : base(Table)
    {
    }

    [JsonPropertyName("fileid")]
    public int Fileid { get => this.fileid; set => this.fileid = value; }

    [JsonPropertyName("mediatypeid")]
    public int Mediatypeid { get => this.mediatypeid; set => this.mediatypeid = value; }

    [JsonPropertyName("filename")]
    public string? Filename { get => this.filename; set => this.filename = value; }

    [JsonPropertyName("data")]
    public string? Data { get => this.data; set => this.data = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
