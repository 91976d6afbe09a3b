using System.Text.Json;
using Microsoft.Data.Sqlite;
using Steady.Data;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Server.Storage;

/// <summary>
/// One of the seventeen content tables as the server keeps and serves it: its SQL declaration, its array
/// name in the index, and how its rows are written as JSON. Everything is derived from the shared record type.
/// </summary>
public abstract class ContentTableKind
{
    protected ContentTableKind(string indexName, TableDescription description)
    {
        IndexName = indexName;
        Description = description;
    }

    /// <summary>The table's lower-case name, as the fetch request names it.</summary>
    public string Name => Description.Tablename;

    /// <summary>The member of the index that lists this table.</summary>
    public string IndexName { get; }

    public TableDescription Description { get; }

    /// <summary>The lower-case key column names, in key order: the fields of a fetch request.</summary>
    public IReadOnlyList<string> KeyColumns => Description.PrimaryKeys.Select(k => k.ToLowerInvariant()).ToArray();

    public abstract string CreateTableSql { get; }

    /// <summary>Writes one index element per row (key members and dateupdate), in key order.</summary>
    public abstract void WriteIndex(SqliteConnection connection, Utf8JsonWriter writer);

    /// <summary>The row with these key values (in key order) as a JSON object, or null when there is none.</summary>
    public abstract byte[]? FetchJson(SqliteConnection connection, IReadOnlyList<int> keyValues);

    public abstract int CountRows(SqliteConnection connection);

    /// <summary>Inserts a record of this table with every column written.</summary>
    public static void Insert(SqliteConnection connection, SqliteTransaction transaction, BaseModel record)
    {
        var statements = record.TableDescription.Statements;
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = PositionalParameters.Number(statements.InsertText, out _);
        var position = 0;
        foreach (var index in statements.InsertColumns)
        {
            command.Parameters.AddWithValue(PositionalParameters.NameOf(++position), record.TableDescription.GetValueAt(record, index) ?? DBNull.Value);
        }
        command.ExecuteNonQuery();
    }
}
