/*
 * Collects a table's columns and key names through chained calls and hands them to a
 * TableDescription<T> in Build. Each typed Add method wraps one getter and setter into four
 * delegates: one returns the value to bind, one converts a loose value through ValueConversion,
 * and two read a result column, from a data reader or from a raw statement. The order of the
 * column calls becomes the statement order, and the order of the AddPrimaryKey calls the key
 * order.
 */
using Steady.Data.Models;
using SQLitePCL;

namespace Steady.Data.Mapping;

/// <summary>
/// Builds a record type's description from its declaration: table name, autoincrement flag, key columns in key
/// order, then every column in statement order with its typed getter and setter.
/// </summary>
internal sealed class TableBuilder<T> where T : BaseModel
{
    private readonly string _tablename;
    /// <summary>
    /// Names only: the TableDescription&lt;T&gt; constructor matches them to columns during Build,
    /// so a key may be added before its column, and a key without a column throws there.
    /// </summary>
    private readonly List<string> _primaryKeys = [];
    private readonly List<Column<T>> _columns = [];
    private bool _autoincrement;

    public TableBuilder(string tablename)
    {
        _tablename = tablename;
    }

    public TableBuilder<T> SetAutoincrement()
    {
        _autoincrement = true;
        return this;
    }

    public TableBuilder<T> AddPrimaryKey(string fieldName)
    {
        _primaryKeys.Add(fieldName);
        return this;
    }

    /// <summary>
    /// SQLite integers have up to 64 bits, so reading keeps the low 32 without an overflow error: a
    /// stored 4294967301 (2^32 + 5) reads as 5.
    /// </summary>
    public TableBuilder<T> AddInteger(string fieldName, Func<T, int> get, Action<T, int> set) =>
        Add(new Column<T>(fieldName, ColumnKind.Integer, r => get(r), (r, v) => set(r, ValueConversion.ToInteger(v)),
            (r, reader, i) => set(r, reader.IsDBNull(i) ? 0 : unchecked((int)reader.GetInt64(i))),
            (r, s, i) => set(r, IsNull(s, i) ? 0 : unchecked((int)raw.sqlite3_column_int64(s, i)))));

    public TableBuilder<T> AddText(string fieldName, Func<T, string?> get, Action<T, string?> set) =>
        Add(new Column<T>(fieldName, ColumnKind.Text, r => get(r), (r, v) => set(r, ValueConversion.ToText(v)),
            (r, reader, i) => set(r, reader.IsDBNull(i) ? null : reader.GetString(i)),
            (r, s, i) => set(r, IsNull(s, i) ? null : raw.sqlite3_column_text(s, i).utf8_to_string())));

    /// <summary>
    /// The member is bound as the integer 1 or 0, and a stored integer other than 0 reads as true.
    /// </summary>
    public TableBuilder<T> AddBool(string fieldName, Func<T, bool> get, Action<T, bool> set) =>
        Add(new Column<T>(fieldName, ColumnKind.Bool, r => get(r) ? 1 : 0, (r, v) => set(r, ValueConversion.ToBool(v)),
            (r, reader, i) => set(r, !reader.IsDBNull(i) && reader.GetInt64(i) != 0),
            (r, s, i) => set(r, !IsNull(s, i) && raw.sqlite3_column_int64(s, i) != 0)));

    public TableBuilder<T> AddFloat(string fieldName, Func<T, float> get, Action<T, float> set) =>
        Add(new Column<T>(fieldName, ColumnKind.Float, r => (double)get(r), (r, v) => set(r, ValueConversion.ToFloat(v)),
            (r, reader, i) => set(r, reader.IsDBNull(i) ? 0f : (float)reader.GetDouble(i)),
            (r, s, i) => set(r, IsNull(s, i) ? 0f : (float)raw.sqlite3_column_double(s, i))));

    public TableBuilder<T> AddDouble(string fieldName, Func<T, double> get, Action<T, double> set) =>
        Add(new Column<T>(fieldName, ColumnKind.Double, r => get(r), (r, v) => set(r, ValueConversion.ToDouble(v)),
            (r, reader, i) => set(r, reader.IsDBNull(i) ? 0.0 : reader.GetDouble(i)),
            (r, s, i) => set(r, IsNull(s, i) ? 0.0 : raw.sqlite3_column_double(s, i))));

    public TableDescription<T> Build(IReadOnlyList<ColumnDefinition> definition, bool definedOnOneLine, bool isStored) =>
        new(_tablename, _autoincrement, _primaryKeys.ToArray(), _columns.ToArray(), definition, definedOnOneLine, isStored);

    /// <summary>
    /// Asked before the value is fetched, because SQLite no longer defines the column type after a
    /// conversion, and a NULL fetched as a number would look like 0.
    /// </summary>
    private static bool IsNull(sqlite3_stmt statement, int index) => raw.sqlite3_column_type(statement, index) == raw.SQLITE_NULL;

    private TableBuilder<T> Add(Column<T> column)
    {
        _columns.Add(column);
        return this;
    }
}
