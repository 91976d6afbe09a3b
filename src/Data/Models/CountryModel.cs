/*
 * Maps one country row to an object that RecordStore loads and writes through the shared column
 * description in Table.
 */
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>A country offered in the profile's country lists.</summary>
[Table("country", Autoincrement = true)]
public class CountryModel : BaseModel, IRecord<CountryModel>
{
    public static TableDescription<CountryModel> Table { get; } = TableDeclaration.Read<CountryModel>();

    public CountryModel() : base(Table)
    {
    }

    /// <summary>
    /// Left out of the insert only when InsertRecord is called with autoincrement true; otherwise
    /// the value held here is written.
    /// </summary>
    [Key] public int countryid { get; set; }
    public string? iso3166 { get; set; }
    public string? name { get; set; }
    public string? native { get; set; }
    [Column("DATETIME")] public string? dateinsert { get; set; }
    [Column("DATETIME")] public string? dateupdate { get; set; }
}
