/*
 * Checks the download of content in batches, using a loopback server with 300 long translations.
 * Before each test the server is started and its index is read into _listed, the order in which
 * rows should be stored. The tests then compare that list with what the app stored, and look at
 * the requests sent to see which tables and keys were asked for. Own collects what a test creates,
 * and DisposeAsync releases it before the server.
 */
using Steady.App.Tests.Support;
using Steady.Data.Models;
using Steady.TestSupport;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// Content synchronisation with a server that offers the batched fetch, on loopback: many records of a table
/// a request, stored in the listed order; a returning patient with nothing changed costs one small reply.
/// </summary>
public sealed class BatchedContentSyncTests : IAsyncLifetime
{
    private const string Batched = "index/fetchmany";
    /// <summary>
    /// With 4000 extra characters each, 300 texts come to over 1.2 million characters, more than
    /// one reply holds but less than two.
    /// </summary>
    private const int Translations = 300;

    private readonly SyncContent _content = new();
    private readonly List<IDisposable> _owned = new();
    private LoopbackServer _server = null!;
    private List<string> _listed = null!;

    /// <summary>
    /// The content has to be complete before the server starts on it. The index request carries no
    /// hash, so the answer is the full list and not the short "unchanged" reply.
    /// </summary>
    public async Task InitializeAsync()
    {
        // Long texts: the translations come to more than one reply holds, so the server answers them in parts.
        _content.AddTranslations(Translations, " " + new string('e', 4000));
        _server = await LoopbackServer.StartAsync(_content);
        _listed = ListedContent.FromIndex(await _server.PostAsync(("api", "index"), ("cmd", "check")));
    }

    public async Task DisposeAsync()
    {
        // Goes backwards because later items use earlier ones: an app is released before the front
        // it sends its requests to.
        foreach (var item in Enumerable.Reverse(_owned)) item.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void The_first_download_asks_for_each_table_in_batches_and_stores_every_row_once_in_the_listed_order()
    {
        var app = Own(new SyncFixture(_server.UrlApi));
        // The watch must be in place before the app boots, or the first rows stored would be
        // missed.
        app.Seed(store => ListedContent.WatchStores(store.Path));

        app.Boot().RunStartUp();

        Assert.Equal(_listed, ListedContent.StoredRows(DatabasePath(app)));
        Assert.Empty(app.Sent("index/fetch"));
        var batches = app.Sent(Batched);
        // One batch per table; the long translations take a second part, asked for from where the first reply stopped.
        Assert.Equal(ListedContent.InUpdateOrder.Length + 1, batches.Count);
        Assert.Equal(ListedContent.InUpdateOrder.Select(t => t.Table), batches.Select(b => b["table"]!).Distinct());
        var parts = batches.Where(b => b["table"] == "translation").Select(b => b["translationid"]!.Split(',')).ToList();
        Assert.Equal(2, parts.Count);
        Assert.Equal(Translations, parts[0].Length);
        // The second request repeats the unanswered tail of the first. If the reply stopped after
        // 200 of the 300 ids, the last 100 are asked for again, in the same order.
        Assert.Equal(parts[0][^parts[1].Length..], parts[1]);
        Assert.Equal(["api", "cmd", "table", "questionid", "dialogid"], batches.First(b => b["table"] == "question").FieldNames);
        Assert.StartsWith("Sentence 250 ", app.Store.SelectOne<TranslationModel>(250)!.eng);
        Assert.True(app.Sync.ChangesDetected);
    }

    [Fact]
    public async Task A_returning_patient_with_nothing_changed_sends_one_index_request_and_gets_unchanged()
    {
        var app = Own(new SyncFixture(_server.UrlApi));
        app.Boot().RunStartUp();
        app.Traffic.Clear();
        // The first download set this to true; it is cleared so that the check below shows what
        // the second run did.
        app.Sync.ChangesDetected = false;

        app.RunSync();

        var check = Assert.Single(app.Traffic.Sent);
        Assert.Equal("index/check", check.Name);
        Assert.Matches("^[0-9a-f]{64}$", check["hash"]);
        Assert.True(app.HasLog("content unchanged"));
        Assert.False(app.Sync.ChangesDetected);
        // Sends the app's own hash to the server directly, which shows the short reply came from
        // matching content.
        Assert.Equal("""{"unchanged":true}""", await _server.PostAsync(("api", "index"), ("cmd", "check"), ("hash", check["hash"]!)));

        // A published change moves the fingerprint: the whole index comes, and only the changed row is fetched.
        await _server.RestartAsync(_content.Stamp("countries.json", "countryid", 2, "2026-12-09 17:00:00"));
        app.Traffic.Clear();
        app.RunSync();
        var batch = Assert.Single(app.Sent(Batched));
        Assert.Equal(("country", "2"), (batch["table"], batch["countryid"]));
        Assert.Equal("2026-12-09 17:00:00", app.Store.SelectOne<CountryModel>(2)!.dateupdate);
    }

    [Fact]
    public void Local_content_that_no_longer_matches_sends_another_fingerprint_and_is_brought_in_line_again()
    {
        var app = Own(new SyncFixture(_server.UrlApi));
        app.Boot().RunStartUp();
        app.Store.ExecuteStatement("DELETE FROM translation WHERE translationid > 100");
        app.Traffic.Clear();

        app.RunSync();

        Assert.False(app.HasLog("content unchanged"));
        var batch = Assert.Single(app.Sent(Batched));
        // Ids 101 to 300 were deleted, so exactly those 200 are requested. They fit in one reply,
        // hence a single batch.
        Assert.Equal(Enumerable.Range(101, Translations - 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), batch["translationid"]!.Split(','));
        Assert.Equal(Translations, app.Store.SelectAll<TranslationModel>("1").Count);
    }

    [Fact]
    public void A_failed_batch_leaves_its_rows_for_the_next_synchronisation_and_the_other_tables_are_stored()
    {
        // Captured by the front's handler, so setting it to false later lets the same front pass
        // the country batch on. A null reply means that the request goes through to the server.
        var failing = true;
        var front = Own(new LoopbackFront(_server.UrlApi, request =>
            Task.FromResult(failing && request.Name == Batched && request["table"] == "country" ? new FrontReply(500, "boom") : null)));
        var app = Own(new SyncFixture(front.UrlApi));
        app.Seed(store => ListedContent.WatchStores(store.Path));

        app.Boot().RunStartUp();

        Assert.True(app.HasLog("WWW Error: HTTP/1.1 500 Internal Server Error"));
        Assert.Empty(app.Store.SelectAll<CountryModel>("1"));
        Assert.Equal(_listed.Where(r => !r.StartsWith("country:", StringComparison.Ordinal)), ListedContent.StoredRows(DatabasePath(app)));

        failing = false;
        // Marks where the second run begins; Skip(before) then shows that tables already stored
        // are not fetched again.
        var before = front.Requests.Count;
        app.RunSync();
        Assert.Equal(["country"], front.Requests.Skip(before).Where(r => r.Name == Batched).Select(r => r["table"]));
        Assert.Equal(3, app.Store.SelectAll<CountryModel>("1").Count);
    }

    private static string DatabasePath(SyncFixture app) => Path.Combine(app.DataDir, Steady.Data.LocalDatabase.FileName);

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }
}
