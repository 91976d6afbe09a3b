using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A country offered in the profile's country lists.</summary>
public class CountryModel : BaseModel, IRecord<CountryModel>
{
    public static TableDescription<CountryModel> Table { get; } = new TableBuilder<CountryModel>("country")
        .SetAutoincrement()
        .AddPrimaryKey("Countryid")
        .AddInteger("Countryid", r => r.countryid, (r, v) => r.countryid = v)
        .AddText("Iso3166", r => r.iso3166, (r, v) => r.iso3166 = v)
        .AddText("Name", r => r.name, (r, v) => r.name = v)
        .AddText("Native", r => r.native, (r, v) => r.native = v)
        .AddText("Dateinsert", r => r.dateinsert, (r, v) => r.dateinsert = v)
        .AddText("Dateupdate", r => r.dateupdate, (r, v) => r.dateupdate = v)
        .Build();

    public int countryid;
    public string? iso3166;
    public string? name;
    public string? native;
    public string? dateinsert;
    public string? dateupdate;

    public CountryModel() : base(Table)
    {
    }

    [JsonPropertyName("countryid")]
    public int Countryid { get => this.countryid; set => this.countryid = value; }

    [JsonPropertyName("iso3166")]
    public string? Iso3166 { get => this.iso3166; set => this.iso3166 = value; }

    [JsonPropertyName("name")]
    public string? Name { get => this.name; set => this.name = value; }

    [JsonPropertyName("native")]
    public string? Native { get => this.native; set => this.native = value; }

    [JsonPropertyName("dateinsert")]
    public string? Dateinsert { get => this.dateinsert; set => this.dateinsert = value; }

    [JsonPropertyName("dateupdate")]
    public string? Dateupdate { get => this.dateupdate; set => this.dateupdate = value; }
}
