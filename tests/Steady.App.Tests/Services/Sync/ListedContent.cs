using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// Content rows named the same way whether listed in the server's index, asked for by a fetch or stored
/// in the app's database file: "table:column=value&amp;..." with the key columns in name order. The order in
/// which the app stores rows is read back from its file: triggers on every content table note each insert
/// and update in a table of their own, inside the transaction that writes the row. Plain SQL and JSON, so
/// that the checks do not lean on the code they check.
/// </summary>
internal static class ListedContent
{
    /// <summary>The content tables with their index members, in the order the update stores them.</summary>
    public static readonly (string Table, string IndexName)[] InUpdateOrder =
    [
        ("attribute", "attributes"), ("setting", "settings"), ("drugtype", "drugtypes"), ("drug", "drugs"),
        ("country", "countries"), ("event", "events"), ("dialog", "dialogues"), ("question", "questions"),
        ("option", "options"), ("condition", "conditions"), ("assertion", "assertions"),
        ("condition_assertion", "condition_assertions"), ("mediatype", "mediatypes"), ("file", "files"),
        ("question_file", "question_files"), ("weblink", "weblinks"), ("translation", "translations"),
    ];

    /// <summary>Every row the server's index lists, in update order and, within a table, in the index's order.</summary>
    public static List<string> FromIndex(string indexJson)
    {
        using var index = JsonDocument.Parse(indexJson);
        var rows = new List<string>();
        foreach (var (table, indexName) in InUpdateOrder)
        {
            foreach (var element in index.RootElement.GetProperty(indexName).EnumerateArray())
            {
                rows.Add(Name(table, element.EnumerateObject()
                    .Where(m => m.Name != "dateupdate")
                    .Select(m => (m.Name, m.Value.GetRawText()))));
            }
        }
        return rows;
    }

    /// <summary>The row a fetch request asks for, from its form fields.</summary>
    public static string FetchedRow(IReadOnlyList<KeyValuePair<string, string>> fetch) =>
        Name(fetch.Single(f => f.Key == "table").Value, fetch.Where(f => f.Key is not ("api" or "cmd" or "table")).Select(f => (f.Key, f.Value)));

    /// <summary>What SQLite's integrity check says of the file ("ok" when it is sound).</summary>
    public static string IntegrityCheck(string databasePath)
    {
        using var connection = Open(databasePath);
        return string.Join("\n", Strings(connection, "PRAGMA integrity_check"));
    }

    /// <summary>Adds the table "stored_rows" and the triggers that fill it to the database file.</summary>
    public static void WatchStores(string databasePath)
    {
        using var connection = Open(databasePath);
        Execute(connection, "CREATE TABLE stored_rows (seq INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL)");
        foreach (var (table, _) in InUpdateOrder)
        {
            var name = $"'{table}:' || " + string.Join(" || '&' || ", KeyColumns(connection, table).Select(k => $"'{k}=' || NEW.\"{k}\""));
            foreach (var change in new[] { "INSERT", "UPDATE" })
            {
                Execute(connection, $"CREATE TRIGGER \"note_{change}_{table}\" AFTER {change} ON \"{table}\" " +
                                    $"BEGIN INSERT INTO stored_rows (name) VALUES ({name}); END");
            }
        }
    }

    /// <summary>The rows stored since <see cref="WatchStores"/>, in the order they were stored.</summary>
    public static List<string> StoredRows(string databasePath)
    {
        using var connection = Open(databasePath);
        return Strings(connection, "SELECT name FROM stored_rows ORDER BY seq");
    }

    private static string Name(string table, IEnumerable<(string Column, string Value)> keys) =>
        table + ":" + string.Join("&", keys.OrderBy(k => k.Column, StringComparer.Ordinal).Select(k => k.Column + "=" + k.Value));

    private static List<string> KeyColumns(SqliteConnection connection, string table) =>
        Strings(connection, $"SELECT name FROM pragma_table_info('{table}') WHERE pk > 0 ORDER BY name").ToList();

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
