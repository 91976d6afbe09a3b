using Microsoft.Data.Sqlite;
using Steady.Desktop.Tests.EndToEnd;

namespace Steady.Desktop.Tests.Sync;

/// <summary>
/// The steady executable, headless, starts online against the real server and runs its first
/// synchronisation to the end; afterwards every content table in the app's data folder holds exactly the
/// rows the server lists, whatever the folder held before.
/// </summary>
public sealed class ContentSyncRunTests
{
    public enum LocalContent
    {
        /// <summary>A new data folder: the app copies the template database it ships with.</summary>
        Fresh,
        /// <summary>Every table has a row with a later dateupdate, a row missing and a row the server does not list.</summary>
        Stale,
        /// <summary>No content at all, so every record is fetched.</summary>
        Empty,
    }

    private const string DatabaseFile = "steady.db";
    private const string TemplateFile = "template.db";

    [Theory]
    [InlineData(LocalContent.Fresh)]
    [InlineData(LocalContent.Stale)]
    [InlineData(LocalContent.Empty)]
    public void After_the_first_synchronisation_the_content_tables_hold_exactly_the_servers_rows(LocalContent start)
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        var appDatabase = Path.Combine(dataDir, DatabaseFile);
        var longestTable = ContentTables.LongestTable(Path.Combine(AppContext.BaseDirectory, TemplateFile));
        if (start != LocalContent.Fresh)
        {
            Directory.CreateDirectory(dataDir);
            File.Copy(Path.Combine(AppContext.BaseDirectory, TemplateFile), appDatabase);
            if (start == LocalContent.Stale) ContentTables.MakeStale(appDatabase);
            else ContentTables.Empty(appDatabase);
            var inStep = ContentTables.Names.Where(t => ContentTables.Difference(appDatabase, server.DatabasePath, t) == null).ToList();
            Assert.True(inStep.Count == 0, "the prepared folder should differ from the server in every table; in step: " + string.Join(", ", inStep));
            longestTable = Math.Max(longestTable, ContentTables.LongestTable(appDatabase));
        }

        // The updates end with the log line; the validations that started beside them delete one local
        // row per frame, so the wait covers the longest table at 60 frames a second, plus a margin.
        var validationSeconds = Math.Ceiling((longestTable + 3) / 60.0) + 1;
        var script = $"""
            expect-log "executing sync..." 5
            expect-log "content update done" 120
            expect-scene PolicyScene 5
            wait {validationSeconds}
            quit
            """;
        var result = SteadyProcess.RunScript(script, "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl);
        Assert.True(result.ExitCode == 0, result + "\n--- server\n" + server.Output);
        Assert.DoesNotContain("WWW Error", result.Output);

        var differences = ContentTables.Names
            .Select(t => ContentTables.Difference(appDatabase, server.DatabasePath, t))
            .OfType<string>()
            .ToList();
        Assert.True(differences.Count == 0, "content tables that differ from the server:\n" + string.Join("\n", differences));
    }
}
