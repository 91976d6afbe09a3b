using Steady.App.Services.Sync;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// A first content update with several fetches on their way at once, against the real server on
/// loopback behind a front of the test's own, which answers them out of order, fails one, or holds them:
/// the records are still stored once each, in the listed order, and the progress only counts up.
/// </summary>
public sealed class FetchesInFlightTests : IAsyncLifetime
{
    private const string Fetch = "index/fetch";
    private const int Translations = 240;

    private readonly SyncContent _content = new();
    private readonly List<IDisposable> _owned = new();
    private LoopbackServer _server = null!;
    private List<string> _listed = null!;

    public async Task InitializeAsync()
    {
        // Enough rows that batches are written part-way through a table.
        _content.AddTranslations(Translations);
        // A server without the batched fetch: one request a record, so that many are on their way at once.
        _server = await LoopbackServer.StartAsync(_content, batchFetch: false);
        _listed = ListedContent.FromIndex(await _server.PostAsync(("api", "index"), ("cmd", "check")));
    }

    public async Task DisposeAsync()
    {
        foreach (var item in Enumerable.Reverse(_owned)) item.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void The_fetches_on_their_way_at_once_are_as_many_as_the_setting_allows_and_never_more(int limit)
    {
        // Each fetch takes a little while at the front, so that the next ones are sent before it is answered.
        var front = Own(new LoopbackFront(_server.UrlApi, async request =>
        {
            if (request.Name == Fetch) await Task.Delay(5);
            return null;
        }));
        front.Counted = request => request.Name == Fetch;
        var app = Own(new SyncFixture(front.UrlApi));

        app.Boot(platform => platform.Settings.SyncRequestsInFlight = limit).RunStartUp();

        Assert.Equal(_listed.Count, front.Requests.Count(r => r.Name == Fetch));
        Assert.Equal(Translations, app.Store.SelectAll<TranslationModel>("1").Count);
        // A setting below one still lets the fetches go, one after another.
        if (limit <= 1) Assert.Equal(1, front.MaxHeldAtOnce);
        else Assert.InRange(front.MaxHeldAtOnce, 2, limit);
    }

    [Fact]
    public void With_replies_out_of_order_and_one_failing_in_the_middle_every_other_record_is_stored_once_in_the_listed_order()
    {
        var fetches = 0;
        string? failed = null;
        var front = Own(new LoopbackFront(_server.UrlApi, async request =>
        {
            if (request.Name != Fetch) return null;
            var number = Interlocked.Increment(ref fetches);
            // Later fetches often overtake earlier ones.
            await Task.Delay(number * 7 % 5 * 2);
            if (number != 40) return null;
            failed = ListedContent.FetchedRow(request.Fields);
            return new FrontReply(500, "boom");
        }));
        var app = Own(new SyncFixture(front.UrlApi));
        app.Seed(store => ListedContent.WatchStores(store.Path));
        var shown = new List<(string Jobname, string Progress)>();

        app.Boot();
        Assert.True(app.Engine.AdvanceUntil(() =>
        {
            shown.Add((app.Sync.Progress.Jobname, app.Sync.Progress.Count));
            return app.Sync.DataSyncDone && !app.Sync.IsBusy;
        }, 30), string.Join("\n", app.Engine.LogLines));

        Assert.NotNull(failed);
        Assert.True(app.HasLog("WWW Error: HTTP/1.1 500 Internal Server Error"));
        // Each listed row was asked for once; all but the failed one are stored, once each, in the listed order.
        Assert.Equal(_listed.Order(), front.Requests.Where(r => r.Name == Fetch).Select(r => ListedContent.FetchedRow(r.Fields)).Order());
        Assert.Equal(_listed.Where(row => row != failed), ListedContent.StoredRows(DatabasePath(app)));
        // The progress counted up, table after table, whenever it was looked at: each frame, and as each request went out.
        AssertCountsUp(shown.Where(s => s.Jobname != ""));
        AssertCountsUp(app.Traffic.Sent.Where(r => r.Jobname != "").Select(r => (r.Jobname, r.Progress)));
        Assert.Equal(("", ""), (app.Sync.Progress.Jobname, app.Sync.Progress.Count));

        // The next synchronisation fetches only the row that failed and stores it after the others.
        var before = front.Requests.Count;
        app.RunSync();
        Assert.Equal([failed], front.Requests.Skip(before).Where(r => r.Name == Fetch).Select(r => ListedContent.FetchedRow(r.Fields)));
        Assert.Equal(_listed.Where(row => row != failed).Append(failed), ListedContent.StoredRows(DatabasePath(app)));
    }

    [Fact]
    public void An_app_closed_while_fetches_are_on_their_way_keeps_whole_records_of_the_listed_order_and_the_next_start_fetches_the_rest()
    {
        // The front holds the replies for the translations past this one until the app is gone.
        const int answered = 125;
        var release = new TaskCompletionSource();
        var front = Own(new LoopbackFront(_server.UrlApi, async request =>
        {
            if (request.Name == Fetch && request["table"] == "translation" && int.Parse(request["translationid"]!, System.Globalization.CultureInfo.InvariantCulture) > answered) await release.Task;
            return null;
        }));
        var folder = Own(new TempDataFolder("steady-sync-close-"));
        var databasePath = Path.Combine(folder.DataDir, LocalDatabase.FileName);
        var otherRows = _listed.Count - Translations;
        using (var first = new SyncFixture(front.UrlApi, folder: folder))
        {
            first.Seed(store => ListedContent.WatchStores(store.Path));
            first.Boot();
            var lastAnswered = $"{answered}/{Translations}";
            Assert.True(first.Engine.AdvanceUntil(() => first.Sync.Progress.Count == lastAnswered, 30),
                "the update did not get that far:\n" + string.Join("\n", first.Engine.LogLines));
            Assert.True(first.Sync.IsBusy);
            // Closed as the window closes: the frame that ends the app does not wait for the replies.
            first.Engine.Runner.MaxTaskHold = TimeSpan.Zero;
        }
        release.SetResult();

        Assert.Equal("ok", ListedContent.IntegrityCheck(databasePath));
        var kept = ListedContent.StoredRows(databasePath);
        // A stretch from the start of the listed order, ending with a whole batch: every table before the
        // translations and some of these, nothing in between.
        Assert.Equal(_listed.Take(kept.Count), kept);
        Assert.InRange(kept.Count, otherRows + ContentUpdate.BATCH_SIZE, otherRows + answered);

        using var second = new SyncFixture(front.UrlApi, folder: folder);
        second.Boot().RunStartUp();
        Assert.Equal(_listed.Skip(kept.Count), second.Sent(Fetch).Select(r => ListedContent.FetchedRow(r.Fields)));
        Assert.Equal(_listed, ListedContent.StoredRows(databasePath));
    }

    /// <summary>Every progress shown names a table at or after the one before it in update order, and a count at or above its count there.</summary>
    private static void AssertCountsUp(IEnumerable<(string Jobname, string Progress)> shown)
    {
        var tables = ListedContent.InUpdateOrder.Select(t => t.Table.ToUpperInvariant()).ToList();
        var previous = (Table: -1, Count: 0);
        foreach (var (jobname, progress) in shown)
        {
            var now = (Table: tables.IndexOf(jobname), Count: int.Parse(progress.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(now.Table >= 0, "an unknown table: " + jobname);
            Assert.True(now.Table > previous.Table || (now.Table == previous.Table && now.Count >= previous.Count),
                $"the progress went back from {tables.ElementAtOrDefault(previous.Table)} {previous.Count} to {jobname} {progress}");
            previous = now;
        }
    }

    private static string DatabasePath(SyncFixture app) => Path.Combine(app.DataDir, LocalDatabase.FileName);

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }
}
