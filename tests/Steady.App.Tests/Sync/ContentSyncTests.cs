/*
 * Runs the app's content synchronisation against a loopback server and checks three things: the
 * requests sent, the rows stored and the state left on the controllers. Each test gets its own
 * content, server and app through InitializeAsync. Tests of a later synchronisation first complete
 * the start-up one, then change one side, clear the recorded traffic and call RunSync, so that
 * what they count belongs to the second run. Listed and LocalRows turn the server's index and the
 * local tables into the same text form for comparison.
 */
using Steady.App.Models;
using Steady.App.Net;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.App.Tests.Sync;

/// <summary>Content synchronisation against the real server on loopback, from a fresh data folder.</summary>
public sealed class ContentSyncTests : IAsyncLifetime
{
    /// <summary>Content tables in the order the update walks them.</summary>
    private static readonly string[] UpdateOrder =
    [
        "attribute", "setting", "drugtype", "drug", "country", "event", "dialog", "question", "option", "condition",
        "assertion", "condition_assertion", "mediatype", "file", "question_file", "weblink", "translation",
    ];

    private readonly SyncContent _content = new();
    private LoopbackServer _server = null!;
    private SyncFixture _app = null!;

    /// <summary>
    /// The server must be running first, because the app fixture is built with its address.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync(_content);
        _app = new SyncFixture(_server.UrlApi);
    }

    /// <summary>
    /// The app goes before the server, so it is not left running against an address that no longer
    /// answers.
    /// </summary>
    public async Task DisposeAsync()
    {
        _app.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task First_start_online_fetches_every_record_one_request_each_showing_each_table_in_turn()
    {
        _app.Boot().RunStartUp();
        var index = await ServerIndexAsync();

        // The local content tables hold exactly the server's rows, with the server's time stamps.
        foreach (var (table, rows) in Listed(index))
        {
            // Both sides are sorted because only the content matters here; a missing row, an extra
            // row or a differing stamp fails.
            Assert.Equal(rows.OrderBy(r => r), LocalRows(table).OrderBy(r => r));
        }
        var fetches = _app.Sent("index/fetch");
        // The count equals the number of listed rows and no two requests are alike, which together
        // rule out a row fetched twice in place of another.
        Assert.Equal(Listed(index).Sum(t => t.Rows.Count), fetches.Count);
        Assert.Equal(fetches.Count, fetches.Select(f => string.Join("&", f.Fields)).Distinct().Count());
        // Distinct keeps first occurrences in order, so this compares the order in which tables
        // are first requested. It needs at least one row in each table, which Rows asserts.
        Assert.Equal(UpdateOrder, fetches.Select(f => f["table"]!).Distinct());

        // While records come in, the splash's progress names each table in upper case with its count.
        var shown = fetches.Where(f => f.Jobname != "").ToList();
        // A table of n rows shows its name on n - 1 fetches, so a table with a single row shows
        // none and is left out.
        var expectedTables = Listed(index).Where(t => t.Rows.Count >= 2).Select(t => t.Table.ToUpperInvariant());
        Assert.Equal(expectedTables, shown.Select(f => f.Jobname).Distinct());
        foreach (var group in shown.GroupBy(f => f.Jobname))
        {
            var total = Listed(index).Single(t => t.Table.ToUpperInvariant() == group.Key).Rows.Count;
            // With three rows the fetches carry "1/3" and "2/3"; "3/3" is not seen on a fetch.
            Assert.Equal(Enumerable.Range(1, total - 1).Select(k => $"{k}/{total}"), group.Select(f => f.Progress));
        }
        Assert.Equal(("", ""), (_app.Proxy.Jobname, _app.Proxy.Progress));
        Assert.True(_app.Sync.ChangesDetected);
        Assert.True(_app.HasLog("executing migrations..."));
        Assert.True(_app.HasLog("executing maintenance..."));

        // Fetches name the table and its key columns in key order.
        Assert.Equal(["api", "cmd", "table", "questionid", "dialogid"], fetches.First(f => f["table"] == "question").FieldNames);
        Assert.Equal(["api", "cmd", "table", "dialogid", "questionid", "fileid"], fetches.First(f => f["table"] == "question_file").FieldNames);

        // Whole records arrive: texts, pictures, flags.
        Assert.Equal("Україна", _app.Store.SelectOne<CountryModel>(2)!.native);
        // A null column has to arrive as null, not as zero or empty text.
        Assert.Null(_app.Store.SelectOne<DrugModel>(2)!.position);
        Assert.True(_app.Store.SelectOne<ConditionModel>(1)!.system);
        Assert.False(string.IsNullOrEmpty(_app.Store.SelectOne<FileModel>(1)!.data));
        Assert.Equal("https://www.who.int/health-topics/tuberculosis", _app.Store.SelectOne<WeblinkModel>(1, 7, 1)!.url);
    }

    [Fact]
    public void A_second_synchronisation_fetches_nothing()
    {
        _app.Boot().RunStartUp();
        _app.Traffic.Clear();
        // The start-up synchronisation left this flag true, so it is reset to let the final
        // assertion speak for the second run alone.
        _app.Sync.ChangesDetected = false;

        _app.RunSync();

        // The index is still requested once, since comparing it with the local rows is what shows
        // that nothing needs fetching.
        Assert.Single(_app.Sent("index/check"));
        Assert.Empty(_app.Sent("index/fetch"));
        Assert.False(_app.Sync.ChangesDetected);
    }

    public static TheoryData<string, bool> ChangedStamps() => new()
    {
        // which side changed the time stamp; the server's version wins either way
        { "the server publishes a change", true },
        { "the local row is later than the server's", false },
    };

    [Theory]
    [MemberData(nameof(ChangedStamps))]
    public async Task A_row_whose_dateupdate_differs_is_fetched_again_and_replaced(string _, bool serverSide)
    {
        _app.Boot().RunStartUp();
        if (serverSide)
        {
            // The app keeps the address it was built with, so the restarted server has to answer
            // there.
            await _server.RestartAsync(_content.Stamp("countries.json", "countryid", 2, "2026-12-09 17:00:00"));
        }
        else
        {
            var row = _app.Store.SelectOne<CountryModel>(2)!;
            // The local stamp is made later than the server's, so a rule that fetched only newer
            // server rows would fail this case: any difference must trigger the fetch.
            row.dateupdate = "2027-01-01 00:00:00";
            // The edited name shows that the whole row is replaced, not just its stamp; it must
            // read "Ukraine" again afterwards.
            row.name = "edited locally";
            _app.Store.UpdateRecord(row);
        }
        _app.Traffic.Clear();

        _app.RunSync();

        var fetch = Assert.Single(_app.Sent("index/fetch"));
        Assert.Equal(("country", "2"), (fetch["table"], fetch["countryid"]));
        var stored = _app.Store.SelectOne<CountryModel>(2)!;
        Assert.Equal(serverSide ? "2026-12-09 17:00:00" : SyncContent.DefaultStamp, stored.dateupdate);
        Assert.Equal("Ukraine", stored.name);
        Assert.True(_app.Sync.ChangesDetected);
    }

    [Fact]
    public async Task A_row_the_server_no_longer_lists_is_deleted_and_the_others_stay()
    {
        _app.Boot().RunStartUp();
        await _server.RestartAsync(_content.Remove("countries.json", "countryid", 2));
        _app.Traffic.Clear();

        _app.RunSync();

        // Absence from the index is enough to delete row 2, which is why no fetch is expected.
        Assert.Equal([1, 3], _app.Store.SelectAll<CountryModel>("1", "countryid").Select(c => c.countryid));
        Assert.Empty(_app.Sent("index/fetch"));
    }

    [Fact]
    public void A_database_error_in_one_table_skips_that_table_and_the_update_still_finishes()
    {
        // The table is dropped before the app boots, so both the update and the validation meet
        // the error, and each logs its own skip.
        _app.Seed(store => store.ExecuteStatement("DROP TABLE country"));

        _app.Boot().RunStartUp();

        Assert.True(_app.Sync.DataSyncDone);
        Assert.False(_app.Sync.IsBusy);
        Assert.True(_app.HasLog("content update of table country stopped by a database error and skipped"));
        Assert.True(_app.HasLog("content validation of table country stopped by a database error and skipped"));
        // The tables after it in the walk were still brought in line.
        Assert.Equal(2, _app.Store.SelectAll<TranslationModel>("1").Count);
        // The event table comes directly after country in the walk and translation comes last, so
        // rows in both show that the walk went on to its end.
        Assert.Single(_app.Store.SelectAll<EventModel>("1"));
    }

    /// <summary>
    /// Sends the same command as the app and parses the reply with the app's own reader, so the
    /// expected rows come from the server and not from a list kept in the test.
    /// </summary>
    private async Task<IndexList> ServerIndexAsync()
    {
        var body = await _server.PostAsync(("api", "index"), ("cmd", "check"));
        Assert.Equal(ReplyBodyKind.Object, ReplyBody.Read<IndexList>(body, out var index, out var problem));
        Assert.Null(problem);
        return index!;
    }

    /// <summary>Each table's rows in the index as "key|key|...@dateupdate", in update order.</summary>
    private static List<(string Table, List<string> Rows)> Listed(IndexList index) =>
    [
        Rows("attribute", index.Attributes), Rows("setting", index.Settings), Rows("drugtype", index.Drugtypes),
        Rows("drug", index.Drugs), Rows("country", index.Countries), Rows("event", index.Events),
        Rows("dialog", index.Dialogues), Rows("question", index.Questions), Rows("option", index.Options),
        Rows("condition", index.Conditions), Rows("assertion", index.Assertions),
        Rows("condition_assertion", index.ConditionAssertions), Rows("mediatype", index.Mediatypes),
        Rows("file", index.Files), Rows("question_file", index.QuestionFiles), Rows("weblink", index.Weblinks),
        Rows("translation", index.Translations),
    ];

    private static (string, List<string>) Rows<T>(string table, List<T>? rows) where T : BaseModel
    {
        // The test content has rows in every table, so each array names its table through its rows.
        Assert.NotNull(rows);
        Assert.NotEmpty(rows);
        // Guards the pairing in Listed: a list put beside the wrong table name fails here.
        Assert.All(rows, row => Assert.Equal(table, row.Tablename));
        return (table, rows.Select(RowText).ToList());
    }

    /// <summary>
    /// Has to cover each table that Listed names; an unknown name throws, so a table added there
    /// alone fails loudly.
    /// </summary>
    private List<string> LocalRows(string table) => table switch
    {
        "attribute" => Local<AttributeModel>(), "setting" => Local<SettingModel>(), "drugtype" => Local<DrugTypeModel>(),
        "drug" => Local<DrugModel>(), "country" => Local<CountryModel>(), "event" => Local<EventModel>(),
        "dialog" => Local<DialogModel>(), "question" => Local<QuestionModel>(), "option" => Local<OptionModel>(),
        "condition" => Local<ConditionModel>(), "assertion" => Local<AssertionModel>(),
        "condition_assertion" => Local<ConditionAssertionModel>(), "mediatype" => Local<MediaTypeModel>(),
        "file" => Local<FileModel>(), "question_file" => Local<QuestionFileModel>(), "weblink" => Local<WeblinkModel>(),
        "translation" => Local<TranslationModel>(),
        _ => throw new ArgumentException(table),
    };

    /// <summary>
    /// The condition "1" is true for every row, so the whole table is read.
    /// </summary>
    private List<string> Local<T>() where T : BaseModel, new() => _app.Store.SelectAll<T>("1").Select(RowText).ToList();

    /// <summary>
    /// Country 2 stamped 2026-12-09 17:00:00 becomes "2@2026-12-09 17:00:00", and composite keys
    /// are joined with "|". Other columns are left out, so differences in them go unnoticed by this
    /// comparison.
    /// </summary>
    private static string RowText(BaseModel row) => string.Join("|", RowSnapshot.KeysOf(row)) + "@" + row.GetValue("Dateupdate");
}
