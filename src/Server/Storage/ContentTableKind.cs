using System.Data.Common;
using System.Text.Json;
using Steady.Data;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Server.Storage;

/// <summary>
/// One of the seventeen content tables as the server keeps and serves it: its SQL declaration, its array
/// name in the index, and how its rows are written as JSON. Everything is derived from the shared record type,
/// in SQL that both stores understand.
/// </summary>
public abstract class ContentTableKind
{
    protected ContentTableKind(string indexName, TableDescription description)
    {
        IndexName = indexName;
        Description = description;
        QuotedName = SqlDialect.Quote(description.Tablename);
        KeyColumns = description.PrimaryKeys.Select(k => k.ToLowerInvariant()).ToArray();
    }

    /// <summary>The table's lower-case name, as the fetch request names it.</summary>
    public string Name => Description.Tablename;

    /// <summary>The table's name as it stands in SQL.</summary>
    public string QuotedName { get; }

    /// <summary>The member of the index that lists this table.</summary>
    public string IndexName { get; }

    public TableDescription Description { get; }

    /// <summary>The lower-case key column names, in key order: the fields of a fetch request.</summary>
    public IReadOnlyList<string> KeyColumns { get; }

    public abstract string CreateTableSql(SqlDialect dialect);

    /// <summary>Writes one index element per row (key members and dateupdate), in key order.</summary>
    public abstract Task WriteIndexAsync(DbConnection connection, Utf8JsonWriter writer);

    /// <summary>The row with these key values (in key order) as a JSON object, or null when there is none.</summary>
    public abstract Task<byte[]?> FetchJsonAsync(DbConnection connection, IReadOnlyList<int> keyValues);

    /// <summary>Every row as <see cref="FetchJsonAsync"/> writes it, with its key values (in key order), in key order.</summary>
    public abstract Task<IReadOnlyList<(int[] Keys, byte[] Json)>> ReadAllJsonAsync(DbConnection connection);

    /// <summary>The record as the fetch reply sends it.</summary>
    public abstract byte[] RecordJson(BaseModel record);

    /// <summary>Inserts a record of this table with every column written.</summary>
    public async Task InsertAsync(DbConnection connection, DbTransaction transaction, BaseModel record)
    {
        var description = record.TableDescription;
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO " + QuotedName + " (" + string.Join(", ", description.Fields.Select(SqlDialect.Quote))
            + ") VALUES (" + string.Join(", ", description.Fields.Select((_, i) => "@p" + i)) + ")";
        for (var i = 0; i < description.Fields.Count; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@p" + i;
            parameter.Value = description.GetValueAt(record, i) ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        await command.ExecuteNonQueryAsync();
    }
}
