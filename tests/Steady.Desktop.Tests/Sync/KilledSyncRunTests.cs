using Steady.App.Tests.Services.Sync;
using Steady.Desktop.Tests.EndToEnd;

namespace Steady.Desktop.Tests.Sync;

/// <summary>
/// The steady executable, headless, killed (SIGKILL, as a power cut or a crash ends it) part-way through
/// its first download of the demo programme, with fetches on their way and a batch perhaps half-written:
/// what it leaves is whole records of a stretch from the start of the listed order, and the next start
/// stores the rest, each record once.
/// </summary>
public sealed class KilledSyncRunTests
{
    /// <param name="killAfter">the batched fetch (of one table's records) during which the app is killed</param>
    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    public void A_first_download_killed_part_way_leaves_a_start_of_the_listed_order_and_the_next_start_stores_the_rest_once(int killAfter)
    {
        using var server = new LocalServer();
        var listed = ListedContent.FromIndex(Post(server.ApiUrl, "api=index&cmd=check"));

        var dataDir = Path.Combine(server.Folder, "app-data");
        var database = Path.Combine(dataDir, "steady.db");
        Directory.CreateDirectory(dataDir);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "template.db"), database);
        ContentTables.Empty(database);
        ListedContent.WatchStores(database);

        // The front holds that batched fetch a while, so the ones before it are answered and stored, and then
        // kills the app, with the later ones on their way.
        System.Diagnostics.Process? app = null;
        var answered = 0;
        var killed = false;
        using var front = new LoopbackFront(server.ApiUrl, async request =>
        {
            if (request.Name == "index/fetchmany" && Interlocked.Increment(ref answered) == killAfter)
            {
                await Task.Delay(TimeSpan.FromSeconds(2));
                if (Interlocked.Exchange(ref app, null) is { } running)
                {
                    running.Kill();
                    killed = true;
                }
            }
            return null;
        });
        var script = """
            expect-log "content update done" 120
            quit
            """;
        string[] headless = ["--headless", "--data-dir", dataDir, "--api-url", front.UrlApi];
        var first = SteadyProcess.RunScript(script, running => app = running.Process, display: null, headless);
        Assert.True(killed && !first.Output.Contains("content update done", StringComparison.Ordinal), "the app was not killed part-way:\n" + first);

        Assert.Equal("ok", ListedContent.IntegrityCheck(database));
        var kept = ListedContent.StoredRows(database);
        Assert.Equal(listed.Take(kept.Count), kept);
        Assert.InRange(kept.Count, 1, listed.Count - 1);

        var second = SteadyProcess.RunScript(script, headless);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.DoesNotContain("WWW Error", second.Output);
        Assert.Equal(listed, ListedContent.StoredRows(database));
        Assert.All(ContentTables.Names, table => Assert.Null(ContentTables.Difference(database, server.DatabasePath, table)));
    }

    private static string Post(string url, string form)
    {
        using var client = new HttpClient();
        using var content = new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        using var reply = client.PostAsync(url, content).GetAwaiter().GetResult();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }
}
