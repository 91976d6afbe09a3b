using Steady.App.Platform;
using Steady.App.Models;
using Steady.App.Services.Api;
using Steady.Data.Models;
using Steady.Data.Schema;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// Content synchronisation against the real server on loopback, from a fresh data folder, the server being of
/// the kind before the batched fetch: the app must still sync fully with one request a record
/// (<see cref="BatchedContentSyncTests"/> has the batched fetch).
/// </summary>
public sealed class ContentSyncTests : LoopbackSyncTestBase
{
    protected override bool BatchFetch => false;

    /// <summary>Content tables in the order the update walks them.</summary>
    private static readonly string[] UpdateOrder =
    [
        "attribute", "setting", "drugtype", "drug", "country", "event", "dialog", "question", "option", "condition",
        "assertion", "condition_assertion", "mediatype", "file", "question_file", "weblink", "translation",
    ];

    [Fact]
    public async Task First_start_online_fetches_every_record_one_request_each_in_the_listed_order_with_the_progress_close_behind()
    {
        App.Boot().RunStartUp();
        var index = await ServerIndexAsync();

        // The local content tables hold exactly the server's rows, with the server's time stamps.
        foreach (var (table, rows) in Listed(index))
        {
            Assert.Equal(rows.OrderBy(r => r), LocalRows(table).OrderBy(r => r));
        }
        var fetches = App.Sent("index/fetch");
        Assert.Equal(Listed(index).Sum(t => t.Rows.Count), fetches.Count);
        Assert.Equal(fetches.Count, fetches.Select(f => string.Join("&", f.Fields)).Distinct().Count());
        Assert.Equal(UpdateOrder, fetches.Select(f => f["table"]!).Distinct());

        // The fetches go out in the listed order, several ahead of what is stored: as each is sent, the
        // splash's progress names a row before it (its table in upper case and its count), never more
        // rows back than the fetches allowed on their way at once.
        var inFlight = new AppSettings().SyncRequestsInFlight;
        Assert.Equal(8, inFlight);
        var listedRows = Listed(index).SelectMany(t => t.Rows.Select((_, i) => (Job: t.Table.ToUpperInvariant(), Progress: $"{i + 1}/{t.Rows.Count}"))).ToList();
        Assert.Equal(listedRows.Select(r => r.Job.ToLowerInvariant()), fetches.Select(f => f["table"]));
        for (var sent = 0; sent < fetches.Count; sent++)
        {
            // Between two tables nothing is shown.
            if (fetches[sent].Jobname == "") continue;
            var shownRow = listedRows.IndexOf((fetches[sent].Jobname, fetches[sent].Progress));
            Assert.InRange(shownRow, sent - inFlight, sent - 1);
        }
        Assert.Equal(("", ""), (App.Sync.Progress.Jobname, App.Sync.Progress.Count));
        Assert.True(App.Sync.ChangesDetected);
        Assert.True(App.HasLog("executing migrations..."));
        Assert.True(App.HasLog("executing maintenance..."));

        // Fetches name the table and its key columns in key order.
        Assert.Equal(["api", "cmd", "table", "questionid", "dialogid"], fetches.First(f => f["table"] == "question").FieldNames);
        Assert.Equal(["api", "cmd", "table", "dialogid", "questionid", "fileid"], fetches.First(f => f["table"] == "question_file").FieldNames);

        // Whole records arrive: texts, pictures, flags.
        Assert.Equal("Україна", App.Store.SelectOne<CountryModel>(2)!.native);
        Assert.Null(App.Store.SelectOne<DrugModel>(2)!.position);
        Assert.True(App.Store.SelectOne<ConditionModel>(1)!.system);
        Assert.False(string.IsNullOrEmpty(App.Store.SelectOne<FileModel>(1)!.data));
        Assert.Equal("https://www.who.int/health-topics/tuberculosis", App.Store.SelectOne<WeblinkModel>(1, 7, 1)!.url);
    }

    [Fact]
    public void A_second_synchronisation_fetches_nothing()
    {
        App.Boot().RunStartUp();
        App.Traffic.Clear();
        // The first start has set this flag, so it is reset by hand; otherwise the last assertion
        // could not tell whether the second run had changed anything.
        App.Sync.ChangesDetected = false;

        App.RunSync();

        Assert.Single(App.Sent("index/check"));
        Assert.Empty(App.Sent("index/fetch"));
        Assert.False(App.Sync.ChangesDetected);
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
        App.Boot().RunStartUp();
        if (serverSide)
        {
            // Restarts the server with one new time stamp on country 2, which makes that row
            // differ from the local copy while its name stays the same.
            await Server.RestartAsync(Content.Stamp("countries.json", "countryid", 2, "2026-12-09 17:00:00"));
        }
        else
        {
            var row = App.Store.SelectOne<CountryModel>(2)!;
            // A local stamp later than the server's must not win. The edited name shows whether
            // the whole row is replaced: it has to read "Ukraine" again afterwards.
            row.dateupdate = "2027-01-01 00:00:00";
            row.name = "edited locally";
            App.Store.UpdateRecord(row);
        }
        App.Traffic.Clear();

        App.RunSync();

        var fetch = Assert.Single(App.Sent("index/fetch"));
        Assert.Equal(("country", "2"), (fetch["table"], fetch["countryid"]));
        var stored = App.Store.SelectOne<CountryModel>(2)!;
        Assert.Equal(serverSide ? "2026-12-09 17:00:00" : SyncContent.DefaultStamp, stored.dateupdate);
        Assert.Equal("Ukraine", stored.name);
        Assert.True(App.Sync.ChangesDetected);
    }

    [Fact]
    public async Task A_row_the_server_no_longer_lists_is_deleted_and_the_others_stay()
    {
        App.Boot().RunStartUp();
        await Server.RestartAsync(Content.Remove("countries.json", "countryid", 2));
        App.Traffic.Clear();

        App.RunSync();

        Assert.Equal([1, 3], App.Store.SelectAll<CountryModel>("1", "countryid").Select(c => c.countryid));
        // The index alone tells the app what to delete, so a removal costs no fetch.
        Assert.Empty(App.Sent("index/fetch"));
    }

    [Fact]
    public void A_database_error_in_one_table_skips_that_table_and_the_update_still_finishes()
    {
        // Dropped before the app boots, so the table is missing in both passes over the content,
        // the update and the validation. Each must log the error and go on.
        App.Seed(store => store.ExecuteStatement("DROP TABLE country"));

        App.Boot().RunStartUp();

        Assert.True(App.Sync.DataSyncDone);
        Assert.False(App.Sync.IsBusy);
        Assert.True(App.HasLog("content update of table country stopped by a database error and skipped"));
        Assert.True(App.HasLog("content validation of table country stopped by a database error and skipped"));
        // The tables after it in the walk were still brought in line.
        Assert.Equal(2, App.Store.SelectAll<TranslationModel>("1").Count);
        // Event directly follows country in the walk and translation ends it, so these two checks
        // cover both the next table and the last one.
        Assert.Single(App.Store.SelectAll<EventModel>("1"));
    }

    /// <summary>
    /// Asks the real server directly rather than reusing what the app received, so the comparison
    /// does not rest on the app's own request. The body must read as a JSON object without a
    /// reported problem before its rows are used.
    /// </summary>
    private async Task<IndexList> ServerIndexAsync()
    {
        var body = await Server.PostAsync(("api", "index"), ("cmd", "check"));
        Assert.Equal(ReplyBodyKind.Object, ReplyBody.Read<IndexList>(body, out var index, out var problem));
        Assert.Null(problem);
        return index!;
    }

    /// <summary>Each table's rows in the index as "key|key|...@dateupdate", in update order.</summary>
    private static List<(string Table, List<string> Rows)> Listed(IndexList index) =>
        UpdateOrder.Select(table => Rows(table, index.Rows(SyncedTables.Find(table)!))).ToList();

    private static (string, List<string>) Rows(string table, IReadOnlyList<BaseModel>? rows)
    {
        // The test content has rows in every table, so each array names its table through its rows.
        Assert.NotNull(rows);
        // An empty or missing array would make the comparisons for that table pass without
        // checking anything, so either one fails here.
        Assert.NotEmpty(rows);
        Assert.All(rows, row => Assert.Equal(table, row.Tablename));
        return (table, rows.Select(RowText).ToList());
    }

    /// <summary>
    /// The model type must be known at compile time for the generic call, hence one case per table.
    /// A name added to UpdateOrder without a case here ends in the ArgumentException.
    /// </summary>
    private List<string> LocalRows(string table) => table switch
    {
        "attribute" => Local<AttributeModel>(),
        "setting" => Local<SettingModel>(),
        "drugtype" => Local<DrugTypeModel>(),
        "drug" => Local<DrugModel>(),
        "country" => Local<CountryModel>(),
        "event" => Local<EventModel>(),
        "dialog" => Local<DialogModel>(),
        "question" => Local<QuestionModel>(),
        "option" => Local<OptionModel>(),
        "condition" => Local<ConditionModel>(),
        "assertion" => Local<AssertionModel>(),
        "condition_assertion" => Local<ConditionAssertionModel>(),
        "mediatype" => Local<MediaTypeModel>(),
        "file" => Local<FileModel>(),
        "question_file" => Local<QuestionFileModel>(),
        "weblink" => Local<WeblinkModel>(),
        "translation" => Local<TranslationModel>(),
        _ => throw new ArgumentException(table),
    };

    private List<string> Local<T>() where T : BaseModel, new() => App.Store.SelectAll<T>("1").Select(RowText).ToList();

    /// <summary>
    /// Joins the keys in key order and adds the time stamp: a web link with keys 1, 7 and 1 gives
    /// "1|7|1@" followed by its dateupdate. Server and local rows both pass through here, so a
    /// difference means different data, not different formatting.
    /// </summary>
    private static string RowText(BaseModel row) => string.Join("|", RowSnapshot.KeysOf(row)) + "@" + row.GetValue("Dateupdate");
}
