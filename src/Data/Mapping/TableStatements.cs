namespace Steady.Data.Mapping;

/// <summary>
/// The statement texts of one table, built from its description. Identifiers are backquoted lower-case names;
/// selected columns carry their capitalised field names as aliases, which is how rows are read back.
/// </summary>
public sealed class TableStatements
{
    private readonly TableDescription _description;
    private readonly string? _selectByAllKeys;

    internal TableStatements(TableDescription description)
    {
        _description = description;
        Table = Quote(description.Tablename);
        SelectList = string.Join(",", description.Fields.Select(f => Quote(f) + " AS " + f));

        var allColumns = Enumerable.Range(0, description.Fields.Count).ToArray();
        InsertColumns = allColumns;
        InsertText = BuildInsert(allColumns);
        AutoincrementInsertColumns = description.Autoincrement
            ? allColumns.Where(i => !description.IsPrimaryKey(description.Fields[i])).ToArray()
            : allColumns;
        AutoincrementInsertText = BuildInsert(AutoincrementInsertColumns);

        if (description.PrimaryKeys.Count > 0)
        {
            _selectByAllKeys = BuildSelectByKeys(Enumerable.Range(0, description.PrimaryKeys.Count).ToArray());
            NextIdText = "SELECT COALESCE(MAX(" + Quote(description.PrimaryKeys[0]) + ")+1, 1) AS nextid FROM " + Table;
        }
        LastInsertRowIdText = "SELECT last_insert_rowid() AS lastid FROM " + Table;
        CreateText = description.IsStored ? BuildCreate() : null;
        if (description.PrimaryKeys.Count > 0)
        {
            var keyCondition = string.Join(" AND ", description.PrimaryKeys.Select(k => Quote(k) + " = ?"));
            UpdateByKeyText = "UPDATE " + Table + " SET " + string.Join(", ", description.Fields.Select(f => Quote(f) + " = ?")) + " WHERE " + keyCondition;
            DeleteByKeyText = "DELETE FROM " + Table + " WHERE " + keyCondition;
        }
    }

    /// <summary>The backquoted lower-case table name.</summary>
    public string Table { get; }

    /// <summary>Every column as "`column` AS Field", joined by commas.</summary>
    public string SelectList { get; }

    /// <summary>Inserts every column, key columns included.</summary>
    public string InsertText { get; }

    /// <summary>Column indexes written by <see cref="InsertText"/>.</summary>
    public IReadOnlyList<int> InsertColumns { get; }

    /// <summary>Inserts without the key columns when the database assigns the key, else as <see cref="InsertText"/>.</summary>
    public string AutoincrementInsertText { get; }

    /// <summary>Column indexes written by <see cref="AutoincrementInsertText"/>.</summary>
    public IReadOnlyList<int> AutoincrementInsertColumns { get; }

    public string? NextIdText { get; }

    public string LastInsertRowIdText { get; }

    /// <summary>The table's definition as the template database and the migration write it; null without a local table.</summary>
    public string? CreateText { get; }

    /// <summary>
    /// Sets every column (key columns included, in field order) and selects the row by its key values, bound
    /// after the columns in key order; null for a table without key columns.
    /// </summary>
    public string? UpdateByKeyText { get; }

    /// <summary>Deletes the row whose key values are bound in key order; null for a table without key columns.</summary>
    public string? DeleteByKeyText { get; }

    public static string Quote(string identifier) => "`" + identifier.ToLowerInvariant() + "`";

    public string SearchText(string? whereClause, string? orderBy) =>
        "SELECT " + SelectList + " FROM " + Table + WhereAndOrder(whereClause, orderBy);

    public string DistinctText(string distinctFields, string? whereClause, string? orderBy) =>
        "SELECT DISTINCT " + distinctFields.ToLowerInvariant() + " AS " + distinctFields + " FROM " + Table + WhereAndOrder(whereClause, orderBy);

    /// <summary>
    /// Loads one row by key values bound as "?" in the order of <paramref name="keyIndexes"/> (positions in
    /// the key column list; all key columns for a lookup by the full key).
    /// </summary>
    public string SelectByKeyText(IReadOnlyList<int> keyIndexes)
    {
        if (keyIndexes.Count == 0)
        {
            throw new InvalidOperationException($"Table {_description.Tablename} has no key columns to load a row by");
        }
        return keyIndexes.Count == _description.PrimaryKeys.Count && _selectByAllKeys != null ? _selectByAllKeys : BuildSelectByKeys(keyIndexes);
    }

    private string BuildSelectByKeys(IReadOnlyList<int> keyIndexes) =>
        "SELECT " + SelectList + " FROM " + Table + " WHERE "
        + string.Join(" AND ", keyIndexes.Select(k => Quote(_description.PrimaryKeys[k]) + " = ?"));

    private static string WhereAndOrder(string? whereClause, string? orderBy) =>
        " WHERE " + (string.IsNullOrEmpty(whereClause) ? "1" : whereClause)
        + (string.IsNullOrEmpty(orderBy) ? "" : " ORDER BY " + orderBy);

    /// <summary>
    /// "CREATE TABLE name (...)" with plain lower-case names. A single key column that the database assigns
    /// (or any single key of a table defined on one line) carries PRIMARY KEY in its own line; other keys
    /// follow the columns as "PRIMARY KEY (a, b)" in key order. Key columns are NOT NULL.
    /// </summary>
    private string BuildCreate()
    {
        var d = _description;
        var inlineKey = d.PrimaryKeys.Count == 1 && (d.Autoincrement || d.DefinedOnOneLine);
        var parts = new List<string>();
        foreach (var column in d.Definition)
        {
            var part = column.Name + " " + column.SqlType;
            if (column.IsKey && inlineKey)
            {
                part += d.Autoincrement ? " PRIMARY KEY AUTOINCREMENT" : " PRIMARY KEY";
            }
            parts.Add(column.NotNull ? part + " NOT NULL" : part);
        }
        if (d.PrimaryKeys.Count > 0 && !inlineKey)
        {
            parts.Add("PRIMARY KEY (" + string.Join(", ", d.PrimaryKeys.Select(k => k.ToLowerInvariant())) + ")");
        }
        var name = d.Tablename.ToLowerInvariant();
        return d.DefinedOnOneLine
            ? "CREATE TABLE " + name + " (" + string.Join(", ", parts) + ")"
            : "CREATE TABLE " + name + " (\n    " + string.Join(",\n    ", parts) + "\n)";
    }

    private string BuildInsert(IReadOnlyList<int> columns) =>
        "INSERT INTO " + Table + " (" + string.Join(", ", columns.Select(i => Quote(_description.Fields[i])))
        + ") VALUES (" + string.Join(", ", columns.Select(_ => "?")) + ")";
}
