using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Steady.Data.Mapping;

/// <summary>
/// One column of a record type with typed accessors, so reading a row and binding values need no reflection.
/// </summary>
public sealed class Column<T>
{
    private readonly Func<T, object?> _get;
    private readonly Action<T, object?> _set;
    private readonly Action<T, SqliteDataReader, int> _read;
    private readonly Action<T, sqlite3_stmt, int> _readStatement;

    internal Column(string fieldName, ColumnKind kind, Func<T, object?> get, Action<T, object?> set,
        Action<T, SqliteDataReader, int> read, Action<T, sqlite3_stmt, int> readStatement)
    {
        FieldName = fieldName;
        ColumnName = fieldName.ToLowerInvariant();
        Kind = kind;
        _get = get;
        _set = set;
        _read = read;
        _readStatement = readStatement;
    }

    /// <summary>The capitalised name, used as the alias of the selected column.</summary>
    public string FieldName { get; }

    /// <summary>The lower-case name of the column in SQL and of the record member.</summary>
    public string ColumnName { get; }

    public ColumnKind Kind { get; }

    /// <summary>The member's value as bound to a statement: integers, texts, bools and reals; an absent text is null.</summary>
    public object? Get(T record) => _get(record);

    public void Set(T record, object? value) => _set(record, value);

    /// <summary>Fills the member from a result column; NULL leaves the member at its default.</summary>
    public void Read(T record, SqliteDataReader reader, int ordinal) => _read(record, reader, ordinal);

    /// <summary>As <see cref="Read(T, SqliteDataReader, int)"/>, from a statement stepped directly (the per-key lookups).</summary>
    internal void Read(T record, sqlite3_stmt statement, int index) => _readStatement(record, statement, index);
}
