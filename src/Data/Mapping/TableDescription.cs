using Steady.Data.Models;

namespace Steady.Data.Mapping;

/// <summary>What a record type says about its table: name, key columns, columns and who assigns the key.</summary>
public abstract class TableDescription
{
    protected TableDescription(string tablename, bool autoincrement, IReadOnlyList<string> primaryKeys, IReadOnlyList<string> fields,
        IReadOnlyList<ColumnDefinition> definition, bool definedOnOneLine, bool isStored)
    {
        Tablename = tablename;
        Autoincrement = autoincrement;
        PrimaryKeys = primaryKeys;
        Fields = fields;
        Definition = definition;
        DefinedOnOneLine = definedOnOneLine;
        IsStored = isStored;
        Statements = new TableStatements(this);
    }

    public string Tablename { get; }

    public bool Autoincrement { get; }

    public IReadOnlyList<string> PrimaryKeys { get; }

    public IReadOnlyList<string> Fields { get; }

    /// <summary>The columns as the table definition lists them (not always the statement order).</summary>
    public IReadOnlyList<ColumnDefinition> Definition { get; }

    /// <summary>The definition is written on one line instead of one column per line.</summary>
    public bool DefinedOnOneLine { get; }

    /// <summary>False for a record type without a local table (it only travels to the server).</summary>
    public bool IsStored { get; }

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

    public abstract ColumnKind KindOf(string fieldName);

    /// <summary>The value of the column at <paramref name="index"/> in <see cref="Fields"/> order, as it is bound.</summary>
    public abstract object? GetValueAt(BaseModel record, int index);

    public abstract void SetValue(BaseModel record, string fieldName, object? value);
}
