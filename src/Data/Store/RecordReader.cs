using Microsoft.Data.Sqlite;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Store;

/// <summary>
/// The searches: each found row is loaded again by its key values, as the mapping prescribes, through the
/// prepared key lookups. Results are lists whose index is the running number of the row in query order.
/// </summary>
internal sealed class RecordReader
{
    private readonly SqliteConnection _connection;
    private readonly PreparedStatements _prepared;
    private readonly KeyLookups _lookups;
    private readonly StatementLog _log;

    public RecordReader(SqliteConnection connection, PreparedStatements prepared, KeyLookups lookups, StatementLog log)
    {
        _connection = connection;
        _prepared = prepared;
        _lookups = lookups;
        _log = log;
    }

    public T? SelectOne<T>(TableDescription<T> description, int[] keyValues) where T : BaseModel, new()
    {
        if (keyValues.Length != description.PrimaryKeys.Count)
        {
            throw new ArgumentException($"{description.Tablename} needs {description.PrimaryKeys.Count} key values, got {keyValues.Length}", nameof(keyValues));
        }
        return LoadByKeys(description, AllKeyIndexes(description), keyValues);
    }

    public List<T> Search<T>(TableDescription<T> description, string text, IReadOnlyList<object?>? args) where T : BaseModel, new()
    {
        var command = _prepared.For(text);
        PreparedStatements.Bind(command, args);
        var keyIndexes = AllKeyIndexes(description);
        var result = new List<T>();
        using var reader = command.ExecuteReader();
        if (keyIndexes.Length == 0)
        {
            // Without key columns a row cannot be loaded again; it is read as found.
            while (reader.Read())
            {
                result.Add(ReadRecord(description, reader));
            }
            return result;
        }
        // Each row is loaded again by its key while the search is still open, so that all lookups share
        // the search's read transaction instead of starting one each.
        var ordinals = description.PrimaryKeys.Select(k => reader.GetOrdinal(k)).ToArray();
        var values = new int[ordinals.Length];
        while (reader.Read())
        {
            for (var k = 0; k < ordinals.Length; k++)
            {
                values[k] = ReadKey(reader, ordinals[k]);
            }
            if (LoadByKeys(description, keyIndexes, values) is { } record)
            {
                result.Add(record);
            }
        }
        return result;
    }

    /// <summary>The records of the distinct rows of the text; each is loaded by the key columns the row holds.</summary>
    public List<T> SearchDistinct<T>(TableDescription<T> description, string text, IReadOnlyList<string>? args) where T : BaseModel, new()
    {
        var command = _prepared.For(text);
        PreparedStatements.Bind(command, args);
        var result = new List<T>();
        using var reader = command.ExecuteReader();
        var keyIndexes = new List<int>();
        var ordinals = new List<int>();
        for (var k = 0; k < description.PrimaryKeys.Count; k++)
        {
            var ordinal = FindOrdinal(reader, description.PrimaryKeys[k]);
            if (ordinal >= 0)
            {
                keyIndexes.Add(k);
                ordinals.Add(ordinal);
            }
        }
        if (keyIndexes.Count == 0)
        {
            return result;
        }
        var presentKeys = keyIndexes.ToArray();
        var values = new int[presentKeys.Length];
        while (reader.Read())
        {
            for (var k = 0; k < values.Length; k++)
            {
                values[k] = ReadKey(reader, ordinals[k]);
            }
            if (LoadByKeys(description, presentKeys, values) is { } record)
            {
                result.Add(record);
            }
        }
        return result;
    }

    /// <summary>The integer under <paramref name="column"/> in the first row, or 1 when there is no row or it is NULL.</summary>
    public int QueryInteger(string text, string column)
    {
        var command = _prepared.For(text);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return 1;
        }
        var ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? 1 : unchecked((int)reader.GetInt64(ordinal));
    }

    /// <summary>The first column of the first row as text, null when there is none.</summary>
    public string? QueryText(string text)
    {
        _log.Trace(text);
        using var command = _connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar() as string;
    }

    /// <summary>The first column of the first row as an integer, 0 when there is none.</summary>
    public long QueryCount(string text)
    {
        _log.Trace(text);
        using var command = _connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar() is long value ? value : 0;
    }

    private T? LoadByKeys<T>(TableDescription<T> description, int[] keyIndexes, int[] values) where T : BaseModel, new()
    {
        var lookup = _lookups.For(description, keyIndexes);
        _log.Trace(lookup.Text);
        return lookup.Load(description, values);
    }

    private static T ReadRecord<T>(TableDescription<T> description, SqliteDataReader reader) where T : BaseModel, new()
    {
        // The select list names every column in field order, so a column's ordinal is its index.
        var record = new T();
        var columns = description.Columns;
        for (var i = 0; i < columns.Count; i++)
        {
            columns[i].Read(record, reader, i);
        }
        return record;
    }

    private static int[] AllKeyIndexes(TableDescription description) => Enumerable.Range(0, description.PrimaryKeys.Count).ToArray();

    private static int ReadKey(SqliteDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? 0 : unchecked((int)reader.GetInt64(ordinal));

    private static int FindOrdinal(SqliteDataReader reader, string name)
    {
        for (var i = 0; i < reader.FieldCount; i++)
        {
            if (string.Equals(reader.GetName(i), name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }
}
