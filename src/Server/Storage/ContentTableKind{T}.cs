using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Steady.Data;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Server.Storage;

/// <summary>The content table of record type T.</summary>
public sealed class ContentTableKind<T> : ContentTableKind where T : BaseModel, IRecord<T>, new()
{
    private readonly string _indexQuery;

    public ContentTableKind(string indexName) : base(indexName, T.Table)
    {
        var statements = T.Table.Statements;
        var keys = T.Table.KeyColumns.Select(c => TableStatements.Quote(c.ColumnName)).ToArray();
        _indexQuery = "SELECT " + string.Join(", ", keys) + ", `dateupdate` FROM " + statements.Table + " ORDER BY " + string.Join(", ", keys);
        CreateTableSql = BuildCreateTable();
    }

    public override string CreateTableSql { get; }

    public override void WriteIndex(SqliteConnection connection, Utf8JsonWriter writer)
    {
        var keyColumns = T.Table.KeyColumns;
        using var command = connection.CreateCommand();
        command.CommandText = _indexQuery;
        using var reader = command.ExecuteReader();
        writer.WriteStartArray(IndexName);
        while (reader.Read())
        {
            writer.WriteStartObject();
            for (var i = 0; i < keyColumns.Count; i++)
            {
                writer.WriteNumber(keyColumns[i].ColumnName, reader.GetInt32(i));
            }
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

    public override byte[]? FetchJson(SqliteConnection connection, IReadOnlyList<int> keyValues)
    {
        var table = T.Table;
        using var command = connection.CreateCommand();
        command.CommandText = PositionalParameters.Number(table.Statements.SelectByKeyText(Enumerable.Range(0, table.KeyColumns.Count).ToArray()), out _);
        for (var i = 0; i < keyValues.Count; i++)
        {
            command.Parameters.AddWithValue(PositionalParameters.NameOf(i + 1), keyValues[i]);
        }
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        var record = new T();
        for (var i = 0; i < table.Columns.Count; i++)
        {
            table.Columns[i].Read(record, reader, i);
        }
        return ToJson(record);
    }

    public override int CountRows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM " + T.Table.Statements.Table;
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Every column under its lower-case name: integers as numbers, bools as booleans, texts as strings.</summary>
    public static byte[] ToJson(T record)
    {
        using var buffer = new MemoryStream();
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
                        writer.WriteBoolean(column.ColumnName, Convert.ToInt32(value, CultureInfo.InvariantCulture) != 0);
                        break;
                    case ColumnKind.Float:
                    case ColumnKind.Double:
                        writer.WriteNumber(column.ColumnName, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                        break;
                    default:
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

    private static string BuildCreateTable()
    {
        var table = T.Table;
        var text = new StringBuilder("CREATE TABLE ").Append(table.Statements.Table).Append(" (");
        foreach (var column in table.Columns)
        {
            var type = column.Kind switch
            {
                ColumnKind.Integer or ColumnKind.Bool => "INTEGER",
                ColumnKind.Float or ColumnKind.Double => "REAL",
                _ => "TEXT",
            };
            text.Append(TableStatements.Quote(column.ColumnName)).Append(' ').Append(type);
            if (table.IsPrimaryKey(column.FieldName))
            {
                text.Append(" NOT NULL");
            }
            text.Append(", ");
        }
        text.Append("PRIMARY KEY (").Append(string.Join(", ", table.KeyColumns.Select(c => TableStatements.Quote(c.ColumnName)))).Append("))");
        return text.ToString();
    }
}
