/*
 * Builds the template database in a temporary folder and compares it with the record types'
 * descriptions: the set of tables, their columns and keys, and the single version row. The checks
 * read the finished file through a separate read-only connection, using SQLite's own catalogue.
 * Column runs a query and returns its first column as strings, so each check is a comparison of
 * lists.
 */
using Microsoft.Data.Sqlite;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Tests;

public sealed class TemplateDatabaseTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Takes the description from the first element of each row that DescriptionTests supplies.
    /// Feedback is left out because the template has no table for it.
    /// </summary>
    private static IEnumerable<TableDescription> StoredTableDescriptions =>
        ((IEnumerable<object[]>)DescriptionTests.Tables()).Select(row => (TableDescription)row[0]).Where(t => t.Tablename != "feedback");

    public static TheoryData<TableDescription> StoredTables() => new(StoredTableDescriptions);

    [Fact]
    public void The_template_has_the_26_tables_and_the_version_row()
    {
        var path = _folder.File("template.db");
        TemplateDatabase.Create(path);

        using var connection = Open(path);
        // The filter drops SQLite's internal tables, such as sqlite_sequence. SQLite sorts names
        // by their bytes, which is why the expected names are sorted ordinally.
        var tables = Column(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name");
        Assert.Equal(StoredTableDescriptions.Select(t => t.Tablename).Order(StringComparer.Ordinal), tables);
        Assert.Equal(26, tables.Count);
        Assert.Equal(["1.0|1.1"], Column(connection, "SELECT ui_version || '|' || db_version FROM app"));
    }

    [Theory]
    [MemberData(nameof(StoredTables))]
    public void Each_table_has_the_record_types_columns(TableDescription table)
    {
        var path = _folder.File("template.db");
        TemplateDatabase.Create(path);
        using var connection = Open(path);

        var columns = Column(connection, $"SELECT name FROM pragma_table_info('{table.Tablename}') ORDER BY cid");
        // The pk column is 0 for ordinary columns and counts from 1 within the key. Both sides are
        // sorted by name, so the order of columns inside a key is not checked here.
        var keys = Column(connection, $"SELECT name FROM pragma_table_info('{table.Tablename}') WHERE pk > 0 ORDER BY name");

        // The player table declares its columns in declaration order; statements use the property order.
        Assert.Equal(table.Fields.Select(f => f.ToLowerInvariant()).Order(StringComparer.Ordinal), columns.Order(StringComparer.Ordinal));
        // The comparison above ignores order; this one also requires it, for all tables but
        // player.
        if (table.Tablename != "player")
        {
            Assert.Equal(table.Fields.Select(f => f.ToLowerInvariant()), columns);
        }
        Assert.Equal(table.PrimaryKeys.Select(k => k.ToLowerInvariant()).Order(StringComparer.Ordinal), keys);
    }

    [Fact]
    public void Creating_again_replaces_the_file_with_a_complete_one()
    {
        var path = _folder.File("template.db");
        // Plain text is not a valid database, so Create only succeeds if it replaces the file and
        // does not open it.
        File.WriteAllText(path, "an older build");
        TemplateDatabase.Create(path);
        using var connection = Open(path);
        Assert.Equal(["1.1"], Column(connection, "SELECT db_version FROM app"));
        // No file with the ".building" suffix may stay behind next to the finished template.
        Assert.False(File.Exists(path + ".building"));
    }

    private static SqliteConnection Open(string path)
    {
        // Read-only mode does not create a missing file, so a template that was never written
        // fails at Open. Without pooling the file is released on dispose and the folder can be
        // deleted.
        var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        return connection;
    }

    private static List<string> Column(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }
}
