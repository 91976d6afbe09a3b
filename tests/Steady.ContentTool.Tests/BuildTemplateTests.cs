/*
 * Tests the build-template command by running the command line in-process and inspecting the
 * SQLite file it writes. Each test picks a path in a temporary folder, calls Run for the exit code
 * and printed text, then opens the result with Open and queries it through Column. Expected values
 * come from loading the same content directory with ContentSet, so the tests follow the content as
 * it changes. Exit code 0 stands for success, 1 for invalid content and 2 for bad usage.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Steady.Data.Content;

namespace Steady.ContentTool.Tests;

public sealed class BuildTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own folder and tests
    /// cannot see one another's template.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "steady-template-" + Guid.NewGuid().ToString("N"));

    public BuildTemplateTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The same writer is passed for both writer arguments, so an assertion on the output sees a
    /// message whichever of them it went to.
    /// </summary>
    private static (int Exit, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var exit = CommandLine.Run(args, output, output);
        return (exit, output.ToString());
    }

    /// <summary>
    /// Read-only mode makes a missing template an error instead of creating an empty one. Pooling
    /// is off so that Dispose can delete the file once the connection is closed.
    /// </summary>
    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Reads the first column only, so queries join several values into one text. A NULL makes
    /// GetString throw, which fails the test.
    /// </summary>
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

    [Fact]
    public void Every_content_row_arrives_with_its_keys_and_time_stamp()
    {
        var path = Path.Combine(_folder, "template.db");
        var (exit, output) = Run("build-template", "--out", path, Repository.ContentDirectory);
        Assert.True(exit == 0, output);

        var content = ContentSet.Load(Repository.ContentDirectory);
        using var db = Open(path);
        foreach (var table in content.Tables)
        {
            // The key names come from the content rows and are lower-cased to match the column
            // names; a table with several keys gets them joined by commas.
            var keys = table.Rows[0].PrimaryKeys.Select(k => $"\"{k.ToLowerInvariant()}\"").ToList();
            // Each row becomes text such as "3,7@" followed by its time stamp. Both sides sort
            // that text by character code and not by number: keys 1, 2 and 10 come out as "10@",
            // "1@", "2@" in the database and in the expected list alike. Changing the order on one
            // side alone would break the comparison.
            var stored = Column(db, $"SELECT {string.Join(" || ',' || ", keys)} || '@' || dateupdate FROM \"{table.Name}\" ORDER BY 1");
            var expected = table.Rows
                .Select(r => string.Join(",", r.PrimaryKeys.Select(k => Convert.ToString(r.GetValue(k)))) + "@" + r.GetValue("Dateupdate"))
                .OrderBy(s => s, StringComparer.Ordinal).ToList();
            Assert.True(table.Rows.Count > 0, table.Name + " is empty in the demo programme");
            Assert.Equal(expected, stored);
        }
        Assert.Equal(["1.0|1.1"], Column(db, "SELECT ui_version || '|' || db_version FROM app"));
    }

    [Fact]
    public void Texts_graphs_and_pictures_are_stored_unchanged()
    {
        var path = Path.Combine(_folder, "template.db");
        Assert.Equal(0, Run("build-template", "--out", path, Repository.ContentDirectory).Exit);
        var content = ContentSet.Load(Repository.ContentDirectory);
        using var db = Open(path);

        // A row with a letter outside ASCII is chosen on purpose, since plain English text would
        // survive a wrong encoding unnoticed.
        var romanian = content.Translations.First(t => t.ron!.Contains('ș'));
        Assert.Equal([romanian.ron!], Column(db, $"SELECT ron FROM translation WHERE translationid = {romanian.translationid}"));

        // The lowest dialogid is taken here and again through Min below, so both sides look at the
        // same dialogue. Only the number of nodes is compared.
        var data = Column(db, "SELECT data FROM dialog ORDER BY dialogid LIMIT 1").Single();
        using var graph = JsonDocument.Parse(data);
        Assert.Equal(content.DialogGraphs[content.Dialogs.Min(d => d.dialogid)].Nodes.Count, graph.RootElement.GetProperty("nodes").GetArrayLength());

        var file = content.Files[0];
        // The database holds the picture as base64 text, so it is decoded before being compared
        // with the raw bytes on disk.
        var stored = Convert.FromBase64String(Column(db, $"SELECT data FROM file WHERE fileid = {file.fileid}").Single());
        Assert.Equal(File.ReadAllBytes(Path.Combine(Repository.ContentDirectory, "pictures", file.filename!)), stored);
    }

    [Fact]
    public void Building_again_replaces_the_template_instead_of_adding_rows()
    {
        var path = Path.Combine(_folder, "template.db");
        Assert.Equal(0, Run("build-template", "--out", path, Repository.ContentDirectory).Exit);
        // The second run targets the file left by the first. If rows were appended, the count
        // below would be twice the number of settings.
        Assert.Equal(0, Run("build-template", "--out", path, Repository.ContentDirectory).Exit);

        using var db = Open(path);
        Assert.Equal([ContentSet.Load(Repository.ContentDirectory).Settings.Count.ToString()], Column(db, "SELECT CAST(count(*) AS TEXT) FROM setting"));
    }

    [Fact]
    public void Invalid_content_builds_nothing_and_keeps_the_old_template()
    {
        using var fixture = new ContentFixture();
        // The fixture's dialogue has nodes 1 to 5, so pointing its first node at 99 leaves a link
        // to nowhere.
        fixture.Edit("dialogs/01-sleep.json", d => d["graph"]!["nodes"]![0]!["n"] = 99);
        var path = Path.Combine(_folder, "template.db");
        // Plain text is enough for the old template, because the test only checks that the file is
        // left untouched.
        File.WriteAllText(path, "the previous template");

        var (exit, output) = Run("build-template", "--out", path, fixture.Directory);

        Assert.Equal(1, exit);
        Assert.Contains("next node 99 is a dangling node id", output);
        Assert.Equal("the previous template", File.ReadAllText(path));
    }

    /// <summary>
    /// The cases are a command with no arguments, an option without its value, and a command name
    /// that is refused.
    /// </summary>
    [Theory]
    [InlineData("build-template")]
    [InlineData("build-template", "--out")]
    [InlineData("unpack")]
    public void Bad_usage_exits_with_two(params string[] args)
    {
        Assert.Equal(2, Run(args).Exit);
    }
}
