using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Steady.Desktop.Tests.Sync;

/// <summary>
/// The seventeen content tables of a Steady database file (the app's or the server's, which share the
/// table and column names), read and altered with plain SQL so that the check does not lean on the code
/// it checks.
/// </summary>
internal static class ContentTables
{
    public static readonly string[] Names =
    [
        "event", "dialog", "question", "option", "condition", "assertion", "condition_assertion", "attribute", "country",
        "mediatype", "file", "question_file", "drugtype", "drug", "setting", "weblink", "translation",
    ];

    /// <summary>Each row of the table as its key values ("1|4") mapped to its <c>dateupdate</c>.</summary>
    public static SortedDictionary<string, string> KeysAndDateupdate(string databasePath, string table)
    {
        using var connection = Open(databasePath, readOnly: true);
        var keys = KeyColumns(connection, table);
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {string.Join(", ", keys.Select(Quote))}, dateupdate FROM {Quote(table)}";
        using var reader = command.ExecuteReader();
        var rows = new SortedDictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            var key = string.Join("|", Enumerable.Range(0, keys.Count).Select(i => Text(reader, i)));
            rows[key] = Text(reader, keys.Count);
        }
        return rows;
    }

    /// <summary>How the table in <paramref name="localPath"/> differs from the one in <paramref name="serverPath"/>; null when it holds exactly the same rows.</summary>
    public static string? Difference(string localPath, string serverPath, string table)
    {
        var local = KeysAndDateupdate(localPath, table);
        var server = KeysAndDateupdate(serverPath, table);
        var missing = server.Keys.Where(k => !local.ContainsKey(k)).ToList();
        var extra = local.Keys.Where(k => !server.ContainsKey(k)).ToList();
        var changed = server.Keys.Where(k => local.TryGetValue(k, out var d) && d != server[k]).ToList();
        if (missing.Count + extra.Count + changed.Count == 0) return null;
        return $"{table}: {local.Count} rows here, {server.Count} on the server; missing {List(missing)}, not on the server {List(extra)}, " +
               $"another dateupdate {List(changed)}";
    }

    /// <summary>
    /// Puts every table out of step with the content it was copied from, in each of the three ways a
    /// synchronisation repairs: the first row gets a later <c>dateupdate</c> (the server's version still
    /// wins), the last row is gone, and a copy of the first row sits under a key the server does not list.
    /// </summary>
    public static void MakeStale(string databasePath)
    {
        using var connection = Open(databasePath, readOnly: false);
        foreach (var table in Names)
        {
            var keys = KeyColumns(connection, table);
            var columns = Columns(connection, table);
            var ascending = string.Join(", ", keys.Select(Quote));
            var descending = string.Join(", ", keys.Select(k => Quote(k) + " DESC"));
            var copied = columns.Select(c => c == keys[0] ? Quote(c) + " + 100000" : Quote(c));
            Execute(connection,
                $"INSERT INTO {Quote(table)} ({string.Join(", ", columns.Select(Quote))}) " +
                $"SELECT {string.Join(", ", copied)} FROM {Quote(table)} ORDER BY {ascending} LIMIT 1");
            Execute(connection, $"DELETE FROM {Quote(table)} WHERE rowid = (SELECT rowid FROM {Quote(table)} WHERE {Quote(keys[0])} < 100000 ORDER BY {descending} LIMIT 1)");
            Execute(connection, $"UPDATE {Quote(table)} SET dateupdate = '2099-01-01 00:00:00' WHERE rowid = (SELECT rowid FROM {Quote(table)} ORDER BY {ascending} LIMIT 1)");
        }
    }

    public static void Empty(string databasePath)
    {
        using var connection = Open(databasePath, readOnly: false);
        foreach (var table in Names) Execute(connection, $"DELETE FROM {Quote(table)}");
    }

    public static int LongestTable(string databasePath)
    {
        using var connection = Open(databasePath, readOnly: true);
        return Names.Max(table =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT count(*) FROM {Quote(table)}";
            return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        });
    }

    private static SqliteConnection Open(string path, bool readOnly)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static List<string> KeyColumns(SqliteConnection connection, string table) =>
        Strings(connection, $"SELECT name FROM pragma_table_info('{table}') WHERE pk > 0 ORDER BY pk");

    private static List<string> Columns(SqliteConnection connection, string table) =>
        Strings(connection, $"SELECT name FROM pragma_table_info('{table}') ORDER BY cid");

    private static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        if (values.Count == 0) throw new InvalidOperationException("nothing found by: " + sql);
        return values;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Text(SqliteDataReader reader, int i) =>
        reader.IsDBNull(i) ? "NULL" : Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)!;

    private static string Quote(string name) => "\"" + name + "\"";

    private static string List(List<string> keys) =>
        keys.Count == 0 ? "none" : string.Join(", ", keys.Take(5)) + (keys.Count > 5 ? $" and {keys.Count - 5} more" : "");
}
