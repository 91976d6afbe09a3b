/*
 * Derives the SQL and JSON of one content table from the column description in T.Table. The
 * constructor builds the three SELECT texts once, and the read methods run them on a connection
 * that the caller opens and closes. Full rows go through ReadRecord into a T and then through
 * ToJson, so a single fetch, a read of the whole table and RecordJson share one JSON shape. The
 * index skips that path and is written straight from the reader. Column order ties the parts
 * together, because values are read by position.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Steady.Data;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Server.Storage;

/// <summary>The content table of record type T.</summary>
public sealed class ContentTableKind<T> : ContentTableKind where T : BaseModel, IRecord<T>, new()
{
    /// <summary>
    /// Selects the keys first and dateupdate last; WriteIndexAsync relies on those positions.
    /// </summary>
    private readonly string _indexQuery;
    private readonly string _fetchQuery;
    private readonly string _allQuery;

    public ContentTableKind(string indexName) : base(indexName, T.Table)
    {
        var keys = T.Table.KeyColumns.Select(c => SqlDialect.Quote(c.ColumnName)).ToArray();
        _indexQuery = "SELECT " + string.Join(", ", keys) + ", \"dateupdate\" FROM " + QuotedName + " ORDER BY " + string.Join(", ", keys);
        var columns = "SELECT " + string.Join(", ", T.Table.Columns.Select(c => SqlDialect.Quote(c.ColumnName))) + " FROM " + QuotedName;
        _fetchQuery = columns + " WHERE " + string.Join(" AND ", keys.Select((k, i) => k + " = @k" + i));
        _allQuery = columns + " ORDER BY " + string.Join(", ", keys);
    }

    /// <summary>
    /// The writer must be inside an open JSON object, since this adds a named array to it. An empty
    /// table still gives its array, with no elements.
    /// </summary>
    public override async Task WriteIndexAsync(DbConnection connection, Utf8JsonWriter writer)
    {
        var keyColumns = T.Table.KeyColumns;
        await using var command = connection.CreateCommand();
        command.CommandText = _indexQuery;
        await using var reader = await command.ExecuteReaderAsync();
        writer.WriteStartArray(IndexName);
        while (await reader.ReadAsync())
        {
            writer.WriteStartObject();
            for (var i = 0; i < keyColumns.Count; i++)
            {
                writer.WriteNumber(keyColumns[i].ColumnName, reader.GetInt32(i));
            }
            // dateupdate follows the keys, so with two keys (positions 0 and 1) it is at position
            // 2.
            if (reader.IsDBNull(keyColumns.Count))
            {
                writer.WriteNull("dateupdate");
            }
            else
            {
                writer.WriteString("dateupdate", reader.GetString(keyColumns.Count));
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    /// <summary>
    /// Needs one value per key column, in key order; a shorter list leaves a placeholder unbound.
    /// </summary>
    public override async Task<byte[]?> FetchJsonAsync(DbConnection connection, IReadOnlyList<int> keyValues)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = _fetchQuery;
        for (var i = 0; i < keyValues.Count; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@k" + i;
            parameter.Value = keyValues[i];
            command.Parameters.Add(parameter);
        }
        await using var reader = await command.ExecuteReaderAsync();
        // The condition covers the whole primary key, so at most one row matches and one read is
        // enough.
        return await reader.ReadAsync() ? ToJson(ReadRecord(reader)) : null;
    }

    public override async Task<IReadOnlyList<(int[] Keys, byte[] Json)>> ReadAllJsonAsync(DbConnection connection)
    {
        var keyColumns = T.Table.KeyColumns;
        await using var command = connection.CreateCommand();
        command.CommandText = _allQuery;
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<(int[], byte[])>();
        while (await reader.ReadAsync())
        {
            var record = ReadRecord(reader);
            var keys = keyColumns.Select(k => Convert.ToInt32(k.Get(record), CultureInfo.InvariantCulture)).ToArray();
            rows.Add((keys, ToJson(record)));
        }
        return rows;
    }

    /// <summary>The reader's current row, its columns in declaration order.</summary>
    private static T ReadRecord(DbDataReader reader)
    {
        var table = T.Table;
        var record = new T();
        // Position i is column i only because both full-row queries list T.Table.Columns in this
        // order.
        for (var i = 0; i < table.Columns.Count; i++)
        {
            // NULL leaves the member at its default, as the app's own reader does.
            if (!reader.IsDBNull(i))
            {
                // The database provider picks the value's type, such as long for a SQLite integer,
                // so Set has to convert it.
                table.Columns[i].Set(record, reader.GetValue(i));
            }
        }
        return record;
    }

    /// <summary>
    /// A record of another table's type fails the cast with an InvalidCastException.
    /// </summary>
    public override byte[] RecordJson(BaseModel record) => ToJson((T)record);

    /// <summary>Every column under its lower-case name: integers as numbers, bools as booleans, texts as strings.</summary>
    public static byte[] ToJson(T record)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the buffer is copied.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var column in T.Table.Columns)
            {
                var value = column.Get(record);
                switch (column.Kind)
                {
                    case ColumnKind.Integer:
                        writer.WriteNumber(column.ColumnName, Convert.ToInt32(value, CultureInfo.InvariantCulture));
                        break;
                    case ColumnKind.Bool:
                        // Bools are stored as integers: 0 becomes false and another number true.
                        writer.WriteBoolean(column.ColumnName, Convert.ToInt32(value, CultureInfo.InvariantCulture) != 0);
                        break;
                    case ColumnKind.Float:
                    case ColumnKind.Double:
                        writer.WriteNumber(column.ColumnName, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                        break;
                    default:
                        // A missing text is sent as JSON null, which keeps it distinct from an
                        // empty one.
                        if (value is string text)
                        {
                            writer.WriteString(column.ColumnName, text);
                        }
                        else
                        {
                            writer.WriteNull(column.ColumnName);
                        }
                        break;
                }
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public override string CreateTableSql(SqlDialect dialect)
    {
        var table = T.Table;
        var text = new StringBuilder("CREATE TABLE ").Append(QuotedName).Append(" (");
        foreach (var column in table.Columns)
        {
            var type = column.Kind switch
            {
                ColumnKind.Integer or ColumnKind.Bool => dialect.Integer,
                ColumnKind.Float or ColumnKind.Double => dialect.Real,
                _ => dialect.Text,
            };
            text.Append(SqlDialect.Quote(column.ColumnName)).Append(' ').Append(type);
            // The key check goes by field name, while the SQL uses the column name.
            if (table.IsPrimaryKey(column.FieldName))
            {
                // Stated explicitly because SQLite otherwise accepts NULL in most primary key
                // columns.
                text.Append(" NOT NULL");
            }
            text.Append(", ");
        }
        // The key clause always follows the last column's comma. It makes a second row with the
        // same key values fail on insert.
        text.Append("PRIMARY KEY (").Append(string.Join(", ", table.KeyColumns.Select(c => SqlDialect.Quote(c.ColumnName)))).Append("))");
        return text.ToString();
    }
}
