using System.Text.Json;
using Microsoft.Data.Sqlite;
using Steady.Data.Content;

namespace Steady.Server.Storage;

/// <summary>
/// The content the server hands out. It is replaced as a whole at start and read-only afterwards, so the
/// index is built once and every index request gets the same bytes.
/// </summary>
public sealed class ContentStore
{
    private readonly ServerDatabase _database;

    public ContentStore(ServerDatabase database)
    {
        _database = database;
    }

    /// <summary>The index reply: one array per table, each element its key members and dateupdate.</summary>
    public byte[] IndexJson { get; private set; } = [];

    /// <summary>Drops the stored content and stores this set instead, all in one transaction.</summary>
    public void Replace(ContentSet content)
    {
        var rowsByTable = content.Tables.ToDictionary(t => t.Name, t => t.Rows, StringComparer.Ordinal);
        _database.WriteNow((connection, transaction) =>
        {
            foreach (var table in ContentCatalog.Tables)
            {
                ServerDatabase.Execute(connection, "DROP TABLE IF EXISTS " + table.Description.Statements.Table, transaction);
                ServerDatabase.Execute(connection, table.CreateTableSql, transaction);
                foreach (var record in rowsByTable.GetValueOrDefault(table.Name, []))
                {
                    try
                    {
                        ContentTableKind.Insert(connection, transaction, record);
                    }
                    catch (SqliteException e) when (e.SqliteErrorCode == 19)
                    {
                        throw new StartupException($"content table {table.Name}: {e.Message} (two rows with the same key?)", e);
                    }
                }
            }
            return 0;
        });
        RebuildIndex();
    }

    /// <summary>Builds the index from what is stored, so it shows exactly the rows a fetch can find.</summary>
    private void RebuildIndex()
    {
        using var connection = _database.OpenReader();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var table in ContentCatalog.Tables)
            {
                table.WriteIndex(connection, writer);
            }
            writer.WriteEndObject();
        }
        IndexJson = buffer.ToArray();
    }

    public byte[]? Fetch(ContentTableKind table, IReadOnlyList<int> keyValues)
    {
        using var connection = _database.OpenReader();
        return table.FetchJson(connection, keyValues);
    }
}
