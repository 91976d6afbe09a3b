using Microsoft.Data.Sqlite;
using SQLitePCL;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data;

/// <summary>
/// One prepared "load the row with these key values" statement, stepped directly through SQLite: a search
/// runs it once per found row, so the per-call overhead of a full ADO.NET command would dominate.
/// </summary>
internal sealed class KeyLookup : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _statement;

    public KeyLookup(SqliteConnection connection, string text)
    {
        _connection = connection;
        Text = text;
        var rc = raw.sqlite3_prepare_v2(connection.Handle, text, out _statement);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    public string Text { get; }

    public T? Load<T>(TableDescription<T> description, int[] values) where T : BaseModel, new()
    {
        try
        {
            for (var i = 0; i < values.Length; i++)
            {
                SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int(_statement, i + 1, values[i]), _connection.Handle);
            }
            var rc = raw.sqlite3_step(_statement);
            if (rc == raw.SQLITE_DONE)
            {
                return null;
            }
            if (rc != raw.SQLITE_ROW)
            {
                SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
            }
            // The select list names every column in field order, so a column's index is its position.
            var record = new T();
            var columns = description.Columns;
            for (var i = 0; i < columns.Count; i++)
            {
                columns[i].Read(record, _statement, i);
            }
            return record;
        }
        finally
        {
            // Reset at once: a statement left on a row would hold its read transaction open.
            raw.sqlite3_reset(_statement);
        }
    }

    public void Dispose() => _statement.Dispose();
}
