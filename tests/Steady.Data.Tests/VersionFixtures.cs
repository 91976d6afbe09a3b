using Microsoft.Data.Sqlite;

namespace Steady.Data.Tests;

/// <summary>
/// Databases of every released schema version, built from the scripts in Fixtures/Versions/&lt;version&gt;/
/// (schema.sql, the file as that version created it; rows.sql, rows in every table), and the means to
/// compare two databases' schemas and rows.
/// </summary>
public static class VersionFixtures
{
    public static string Folder(string version) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Versions", version);

    public static string SchemaPath(string version) => Path.Combine(Folder(version), "schema.sql");

    /// <summary>Writes the database of <paramref name="version"/> at <paramref name="path"/>, with its rows unless told not to.</summary>
    public static void Build(string path, string version, bool withRows = true)
    {
        using var connection = Open(path);
        Run(connection, File.ReadAllText(SchemaPath(version)));
        if (withRows)
        {
            Run(connection, File.ReadAllText(Path.Combine(Folder(version), "rows.sql")));
        }
    }

    public static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Run(SqliteConnection connection, string script)
    {
        using var command = connection.CreateCommand();
        command.CommandText = script;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Every table with its columns as "name type notnull pk", sorted by name (a column a step adds comes
    /// last in its table, and every statement names its columns); tables by name.
    /// </summary>
    public static SortedDictionary<string, string[]> Schema(string path)
    {
        using var connection = Open(path);
        var tables = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var table in Rows(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite%'"))
        {
            tables[table] = [.. Rows(connection, $"SELECT name, type, \"notnull\", pk FROM pragma_table_info('{table}') ORDER BY name")];
        }
        return tables;
    }

    /// <summary>Every row of every table as text (values joined by '|', NULL as ∅), rows sorted; tables by name.</summary>
    public static SortedDictionary<string, string[]> Contents(string path)
    {
        using var connection = Open(path);
        var tables = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var table in Rows(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite%'"))
        {
            tables[table] = [.. Rows(connection, $"SELECT * FROM `{table}`").Order(StringComparer.Ordinal)];
        }
        return tables;
    }

    private static List<string> Rows(SqliteConnection connection, string query)
    {
        using var command = connection.CreateCommand();
        command.CommandText = query;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            var values = new string[reader.FieldCount];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = reader.IsDBNull(i) ? "∅" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!;
            }
            rows.Add(string.Join("|", values));
        }
        return rows;
    }
}
