using System.Text.Json.Serialization;
using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>
/// Base of every record type. The table description (name, key columns, columns, whether the database
/// assigns the key) is built once per record type and shared by all its records, so creating a record
/// costs no more than its own members.
/// </summary>
public abstract class BaseModel
{
    protected BaseModel(TableDescription description)
    {
        TableDescription = description;
    }

    [JsonIgnore]
    public TableDescription TableDescription { get; }

    /// <summary>The table name; statements use its lower-case form.</summary>
    [JsonIgnore]
    public virtual string Tablename => TableDescription.Tablename;

    /// <summary>True when the database assigns the key (inserts with autoincrement leave the key out).</summary>
    [JsonIgnore]
    public virtual bool Autoincrement => TableDescription.Autoincrement;

    /// <summary>Capitalised names of the key columns, in the order in which key values are passed.</summary>
    [JsonIgnore]
    public virtual IReadOnlyList<string> PrimaryKeys => TableDescription.PrimaryKeys;

    /// <summary>Capitalised names of all columns, in statement order, key columns included.</summary>
    [JsonIgnore]
    public virtual IReadOnlyList<string> Fields => TableDescription.Fields;

    public bool IsPrimaryKey(string fieldName) => TableDescription.IsPrimaryKey(fieldName);

    /// <summary>The value of a column by its field name (either case), for generic converters such as JSON mapping.</summary>
    public object? GetValue(string fieldName) => TableDescription.GetValue(this, fieldName);

    /// <summary>Sets a column by its field name, converting numbers and texts to the member's type.</summary>
    public void SetValue(string fieldName, object? value) => TableDescription.SetValue(this, fieldName, value);
}
