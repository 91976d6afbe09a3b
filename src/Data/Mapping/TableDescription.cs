using Steady.Data.Models;

namespace Steady.Data.Mapping;

/// <summary>What a record type says about its table: name, key columns, columns and who assigns the key.</summary>
public abstract class TableDescription
{
    protected TableDescription(string tablename, bool autoincrement, IReadOnlyList<string> primaryKeys, IReadOnlyList<string> fields)
    {
        Tablename = tablename;
        Autoincrement = autoincrement;
        PrimaryKeys = primaryKeys;
        Fields = fields;
        Statements = new TableStatements(this);
    }

    public string Tablename { get; }

    public bool Autoincrement { get; }

    public IReadOnlyList<string> PrimaryKeys { get; }

    public IReadOnlyList<string> Fields { get; }

    /// <summary>The statement texts built once from this description.</summary>
    public TableStatements Statements { get; }

    public bool IsPrimaryKey(string fieldName)
    {
        foreach (var key in PrimaryKeys)
        {
            if (string.Equals(key, fieldName, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    public abstract object? GetValue(BaseModel record, string fieldName);

    /// <summary>The value of the column at <paramref name="index"/> in <see cref="Fields"/> order, as it is bound.</summary>
    public abstract object? GetValueAt(BaseModel record, int index);

    public abstract void SetValue(BaseModel record, string fieldName, object? value);
}
