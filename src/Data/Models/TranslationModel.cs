using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The Romanian and Ukrainian versions of one English text, which is also the lookup key.</summary>
public class TranslationModel : BaseModel, IRecord<TranslationModel>
{
    public static TableDescription<TranslationModel> Table { get; } = new TableBuilder<TranslationModel>("translation")
        .AddPrimaryKey("Translationid")
        .AddInteger("Translationid", r => r.translationid, (r, v) => r.translationid = v)
        .AddText("Eng", r => r.eng, (r, v) => r.eng = v)
        .AddText("Ron", r => r.ron, (r, v) => r.ron = v)
        .AddText("Ukr", r => r.ukr, (r, v) => r.ukr = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int translationid;
    public string? eng;
    public string? ron;
    public string? ukr;
    public string? dateinsert;
    public string? dateupdate;

    public TranslationModel() : base(Table)
    {
    }

    [JsonPropertyName("translationid")]
    public int Translationid { get => this.translationid; set => this.translationid = value; }

    [JsonPropertyName("eng")]
    public string? Eng { get => this.eng; set => this.eng = value; }

    [JsonPropertyName("ron")]
    public string? Ron { get => this.ron; set => this.ron = value; }

    [JsonPropertyName("ukr")]
    public string? Ukr { get => this.ukr; set => this.ukr = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
