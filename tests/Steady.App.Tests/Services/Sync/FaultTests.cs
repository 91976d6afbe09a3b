/*
 * Puts the app in front of a scripted stub server and checks what it keeps, sends again, logs or
 * deletes when replies are wrong, late or missing. Most tests seed the local store first, boot the
 * app and move its time forward with RunStartUp, Advance or AdvanceUntil, then read the store, the
 * log lines and the commands the stub received. Two tests hold a reply back with a pair of
 * completion sources, so that a row can be edited while its request is out. Objects passed to Own
 * are disposed after each test, last one first.
 */
using Steady.Data.Models;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// Replies the real server does not give (error statuses, silence, text that is not JSON, a reply held
/// back while the patient edits), from a stub on loopback; and the app without a network.
/// </summary>
public sealed class FaultTests : IDisposable
{
    private const string Stamp = "2026-12-10 08:30:00";
    /// <summary>
    /// Stands for an error page sent with status 200, so the body and not the status has to give
    /// the failure away.
    /// </summary>
    private const string Garbage = "<html>Service Unavailable</html>";

    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // The app is created after its stub, so going backwards stops the app before the server it
        // talks to.
        foreach (var item in Enumerable.Reverse(_owned)) item.Dispose();
    }

    /// <summary>
    /// A null reply makes the stub stay silent, which leaves the app's own time-out to end the
    /// request. The array and the empty body arrive with status 200 and still have to count as
    /// failures.
    /// </summary>
    public static TheoryData<string, StubReply?, string> IndexFailures() => new()
    {
        // what the index request gets, and the line the app logs for it
        { "status 500", new StubReply(500, "boom"), "WWW Error: HTTP/1.1 500 Internal Server Error" },
        { "status 404", new StubReply(404, ""), "WWW Error: HTTP/1.1 404 Not Found" },
        { "no answer at all", null, "WWW Error: Request timeout" },
        { "a body that is not JSON", new StubReply(200, Garbage), "WWW Error: the reply to index/check is not valid JSON" },
        { "a JSON array", new StubReply(200, "[]"), "WWW Error: the reply to index/check is not valid JSON" },
        { "an empty body", new StubReply(200, ""), "WWW Error: the reply to index/check is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(IndexFailures))]
    public void A_failed_index_request_releases_the_waiting_scenes_at_once(string _, StubReply? reply, string logged)
    {
        var stub = Own(new StubServer(fields => StubServer.NameOf(fields) == "index/check" ? reply : StubReply.Empty));
        // Only the silent server needs a short time-out, long enough that the request surely reaches it first on a
        // slow machine; every other reply comes, however slow the machine.
        var app = Own(new SyncFixture(stub.UrlApi, timeoutSeconds: reply == null ? 3 : 30));

        // A few seconds of app time: the clock holds while a request is in flight, so a request with no
        // time-out would never let the start-up finish.
        app.Boot().RunStartUp(maxSeconds: 5);

        // The scenes wait for DataSyncDone, so it must become true after a failed synchronisation
        // as well.
        Assert.True(app.Sync.DataSyncDone);
        Assert.False(app.Sync.IsBusy);
        Assert.Contains(app.Engine.LogLines, line => line.StartsWith(logged, StringComparison.Ordinal));
        // One index request and nothing after it: the failure is neither retried nor followed by
        // fetches within this run.
        Assert.Equal(["index/check"], stub.Commands);
    }

    [Fact]
    public void A_server_that_never_answers_holds_the_first_synchronisation_no_longer_than_its_deadline()
    {
        // Each request would wait its full 30 s; the pending rows alone would make it minutes.
        var stub = Own(new StubServer(_ => (StubReply?)null));
        var app = Own(new SyncFixture(stub.UrlApi, timeoutSeconds: 30));
        app.Seed(store =>
        {
            // A registered player is needed for the pending rows to be uploaded at all. Neither
            // the answer nor the drug is marked as synced, so both are waiting.
            store.InsertRecord(RegisteredPlayer());
            store.InsertRecord(new AnswerModel { answerid = 1, dialogid = 7, questionid = 2, answer = "Well", dateinsert = Stamp, dateupdate = Stamp });
            store.InsertRecord(new PlayerDrugModel { drugid = 2, synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        });
        // The deadline of 1.5 s is far below the 30 s time-out of a single request, so it has to
        // cut in while the first upload is still waiting.
        app.Boot(platform => platform.Settings.FirstSyncDeadlineSeconds = 1.5);
        // Frames go on while a request is out, as in the window (headless, the clock would hold for it).
        app.Engine.Runner.MaxTaskHold = TimeSpan.FromMilliseconds(100);

        Assert.True(app.Engine.AdvanceUntil(() => app.Sync.DataSyncDone, 60), string.Join("\n", app.Engine.LogLines));

        Assert.False(app.Sync.IsBusy);
        // The first upload was still waiting for its answer (the log-in goes on its own).
        Assert.Equal(["player/drug_insert"], stub.Commands.Where(c => c != "player/login"));
        Assert.True(app.HasLog("the first synchronisation did not finish within 1.5 s; going on with the local data"));
        // The drug goes out before the answer, so the answer was never sent and must still be
        // pending for a later run.
        Assert.False(app.Store.SelectOne<AnswerModel>(1)!.synced);
    }

    [Fact]
    public void The_start_up_brings_a_database_of_version_1_0_to_1_1_before_anything_reads_it()
    {
        var stub = Own(new StubServer(_ => StubReply.Empty));
        // Offline, so that no download can touch the tables and what is found afterwards is the
        // work of the migration.
        var app = Own(new SyncFixture(stub.UrlApi, online: false));
        app.Seed(store =>
        {
            // Without a row in the app table the database counts as version 1.0, as the log line
            // checked below confirms.
            store.ExecuteStatement("DELETE FROM app");
            store.InsertRecord(new WeblinkModel { weblinkid = 1, dialogid = 1, infoid = 1, url = "https://example.org", dateinsert = Stamp, dateupdate = Stamp });
        });
        app.Boot();

        // Advances by a fixed time because offline DataSyncDone does not come true in the
        // start-up; the migration flag is what matters here.
        app.Engine.Advance(2);

        Assert.True(app.Sync.MigrationDone);
        Assert.Equal(["1.1"], app.Store.SelectAll<AppModel>().Select(a => a.db_version));
        // The migration empties the weblink table, so the row seeded above must be gone.
        Assert.Empty(app.Store.SelectAll<WeblinkModel>());
        Assert.True(app.HasLog("database migrated from 1.0 to 1.1"));
    }

    [Fact]
    public void Offline_the_start_up_runs_migration_maintenance_and_status_and_only_the_watchdog_releases_the_splash()
    {
        var stub = Own(new StubServer(_ => StubReply.Empty));
        var app = Own(new SyncFixture(stub.UrlApi, online: false));
        app.Boot();

        app.Engine.Advance(2);

        Assert.True(app.Sync.MigrationDone);
        Assert.True(app.Sync.MaintenanceDone);
        Assert.True(app.HasLog("executing sync..."));
        // The synchronisation was started and is over, yet DataSyncDone stays false: being offline
        // does not release the splash by itself.
        Assert.False(app.Sync.IsBusy);
        Assert.False(app.Sync.DataSyncDone);

        // The periodic job skips its turns while offline; the watchdog fires after 1200 s.
        app.Engine.Advance(1195);
        // 2 + 1195 = 1197 s have passed, just short of the 1200 s of the watchdog; the next 10 s
        // bring it to 1207.
        Assert.False(app.Sync.DataSyncDone);
        app.Engine.Advance(10);
        Assert.True(app.Sync.DataSyncDone);
        // One line only, from the start-up: the skipped turns of the periodic job do not log a
        // synchronisation.
        Assert.Equal(1, app.Engine.LogLines.Count(l => l == "executing sync..."));
        Assert.Empty(stub.Commands);
    }

    /// <summary>
    /// Separates a missing array from an empty one. Missing means the server says nothing about the
    /// table and both rows stay; empty means it lists no rows, so both are deleted.
    /// </summary>
    public static TheoryData<string, string, int[]> IndexArrays() => new()
    {
        // the index the server sends, and the local countries left afterwards
        { "no countries array", "{}", [1, 2] },
        { "an array for other tables only", """{ "drugs": [] }""", [1, 2] },
        { "an empty countries array", """{ "countries": [] }""", [] },
        { "one country listed", $$"""{ "countries": [ { "countryid": 1, "dateupdate": "{{Stamp}}" } ] }""", [1] },
    };

    [Theory]
    [MemberData(nameof(IndexArrays))]
    public void Only_a_table_the_index_lists_is_brought_in_line(string _, string index, int[] remaining)
    {
        var stub = Own(new StubServer(fields => StubServer.NameOf(fields) == "index/check" ? new StubReply(200, index) : StubReply.Empty));
        var app = Own(new SyncFixture(stub.UrlApi));
        app.Seed(store =>
        {
            store.InsertRecord(new CountryModel { countryid = 1, iso3166 = "RO", name = "Romania", dateinsert = Stamp, dateupdate = Stamp });
            store.InsertRecord(new CountryModel { countryid = 2, iso3166 = "UA", name = "Ukraine", dateinsert = Stamp, dateupdate = Stamp });
        });

        app.Boot().RunStartUp();

        Assert.Equal(remaining, app.Store.SelectAll<CountryModel>("1", "countryid").Select(c => c.countryid));
        // The one country listed has the same dateupdate as the local row, so there is nothing to
        // fetch.
        Assert.DoesNotContain("index/fetch", stub.Commands);
    }

    /// <summary>
    /// An empty body is read differently by command: it accepts an uploaded answer, but for a fetch
    /// it brings no record, so nothing is stored and no line is expected in the log.
    /// </summary>
    public static TheoryData<string, string, string, bool, string?> BadReplies() => new()
    {
        // command, its reply body, whether the row ends up stored or marked, the line logged
        { "player/answer", "", "answer", true, null },
        { "player/answer", Garbage, "answer", false, "WWW Error: the reply to player/answer is not valid JSON" },
        { "player/answer", """{ "no": -2, "message": "answer refused for now" }""", "answer", false, "answer refused for now" },
        { "index/fetch", CountryJson, "country", true, null },
        { "index/fetch", Garbage, "country", false, "WWW Error: the reply to index/fetch is not valid JSON" },
        { "index/fetch", """{ "countryid": "five" }""", "country", false, "WWW Error: the reply to index/fetch is not valid JSON" },
        { "index/fetch", "", "country", false, null },
    };

    /// <summary>
    /// Its dateupdate equals the one the stubbed index lists for country 5. The field "extra"
    /// belongs to no column and must not make the record unreadable.
    /// </summary>
    private const string CountryJson =
        """{ "countryid": 5, "iso3166": "GE", "name": "Georgia", "native": "საქართველო", "dateinsert": "2026-12-01 08:00:00", "dateupdate": "2026-12-01 08:00:00", "extra": 1 }""";

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_that_is_not_the_expected_JSON_counts_as_a_refusal(string command, string body, string row, bool taken, string? logged)
    {
        // The first arm has to stay first: when the command under test is index/fetch, it
        // overrides the good country reply further down.
        var stub = Own(new StubServer(fields => StubServer.NameOf(fields) switch
        {
            var name when name == command => new StubReply(200, body),
            "index/check" => new StubReply(200, """{ "countries": [ { "countryid": 5, "dateupdate": "2026-12-01 08:00:00" } ] }"""),
            "index/fetch" => new StubReply(200, CountryJson),
            _ => StubReply.Empty,
        }));
        var app = Own(new SyncFixture(stub.UrlApi));
        app.Seed(store =>
        {
            store.InsertRecord(RegisteredPlayer());
            store.InsertRecord(new AnswerModel { answerid = 1, dialogid = 7, questionid = 2, answer = "Well", dateinsert = Stamp, dateupdate = Stamp });
        });

        app.Boot().RunStartUp();

        // The outcome is read by kind of row: an answer counts as taken when it is marked synced,
        // a country when it exists locally.
        var stored = row == "answer" ? app.Store.SelectOne<AnswerModel>(1)!.synced : app.Store.SelectOne<CountryModel>(5) != null;
        Assert.Equal(taken, stored);
        if (logged != null) Assert.True(app.HasLog(logged), string.Join("\n", app.Engine.LogLines));
        Assert.True(app.Sync.DataSyncDone);
        Assert.False(app.Sync.IsBusy);
        if (row == "country" && taken) Assert.Equal("საქართველო", app.Store.SelectOne<CountryModel>(5)!.native);

        // What was refused goes again, unchanged, with the next synchronisation.
        if (!taken && row == "answer")
        {
            app.RunSync();
            var sent = app.Traffic.Sent.Where(r => r.Name == "player/answer").ToList();
            // Two in all: the refused one from the start-up and one from RunSync. Equal fields
            // show that the refusal did not alter the row.
            Assert.Equal(2, sent.Count);
            Assert.Equal(sent[0].Fields, sent[1].Fields);
        }
    }

    /// <summary>
    /// An accepted upload may mark or delete a row only if it still is what was sent. The "same
    /// second" cases keep the old dateupdate, so comparing time stamps alone would miss the edit.
    /// </summary>
    public static TheoryData<string, string, string> InFlightEdits() => new()
    {
        // the request held back, how the patient changes the row meanwhile, what is left
        { "player/attribute", "none", "attribute 85 synced 1" },
        { "player/attribute", "new value, new stamp", "attribute 90 synced 0" },
        { "player/attribute", "new value, same second", "attribute 90 synced 0" },
        { "player/reminder_delete", "none", "no reminder" },
        { "player/reminder_delete", "set again, new stamp", "reminder 07:30 synced 0" },
        { "player/reminder_delete", "set again, same second", "reminder 07:30 synced 0" },
    };

    [Theory]
    [MemberData(nameof(InFlightEdits))]
    public void A_change_made_while_its_upload_is_in_flight_is_not_undone_by_the_acceptance(string command, string edit, string left)
    {
        // The two sources fix the order of events: arrived completes when the stub has the
        // request, and release lets its reply go after the edit.
        var arrived = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var stub = Own(new StubServer(async fields =>
        {
            if (StubServer.NameOf(fields) != command) return StubServer.NameOf(fields) == "index/check" ? new StubReply(200, "{}") : StubReply.Empty;
            // TrySetResult, because the same command can come again in a later synchronisation and
            // SetResult would then throw.
            arrived.TrySetResult();
            await release.Task;
            return StubReply.Empty;
        }));
        var app = Own(new SyncFixture(stub.UrlApi));
        app.Seed(store =>
        {
            store.InsertRecord(RegisteredPlayer());
            store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 1, value = "85", synced = 0, dateinsert = Stamp, dateupdate = Stamp });
            store.InsertRecord(new PlayerReminderModel { reminderid = 1, time = "08:00", timezone = "UTC", synced = -1, dateinsert = Stamp, dateupdate = Stamp });
        });
        app.Boot();
        Assert.True(app.Engine.AdvanceUntil(() => arrived.Task.IsCompleted, 10), "the upload was not sent");

        // Either the stamp the row was seeded with or one a second later. With "none" the value
        // goes unused.
        var stamp = edit.EndsWith("same second", StringComparison.Ordinal) ? Stamp : "2026-12-10 08:30:01";
        if (edit != "none" && command == "player/attribute")
        {
            var row = app.Store.SelectOne<PlayerAttributeModel>(1, 1)!;
            (row.value, row.synced, row.dateupdate) = ("90", 0, stamp);
            app.Store.UpdateRecord(row);
        }
        if (edit != "none" && command == "player/reminder_delete")
        {
            // Turns the pending removal (-1) back into a pending insert (0), as when the patient
            // sets the reminder again while its removal is under way.
            var row = app.Store.SelectOne<PlayerReminderModel>(1)!;
            (row.time, row.synced, row.dateupdate) = ("07:30", 0, stamp);
            app.Store.UpdateRecord(row);
        }
        release.SetResult();
        // Waits for both flags, so the acceptance has been dealt with before the rows are read.
        Assert.True(app.Engine.AdvanceUntil(() => app.Sync.DataSyncDone && !app.Sync.IsBusy, 10));
        app.Settle();

        var attribute = app.Store.SelectOne<PlayerAttributeModel>(1, 1);
        var reminder = app.Store.SelectOne<PlayerReminderModel>(1);
        // Folds the row into one text to compare with the expected outcome; a reminder that is
        // gone reads "no reminder".
        var state = command == "player/attribute"
            ? $"attribute {attribute!.value} synced {attribute.synced}"
            : reminder == null ? "no reminder" : $"reminder {reminder.time} synced {reminder.synced}";
        Assert.Equal(left, state);
    }

    /// <summary>
    /// Without a change the acceptance sets synced to true. With one, the name "Ana" was not in the
    /// request, so the player has to stay unsynced for another update.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_player_changed_while_its_update_is_in_flight_stays_pending(bool changeMeanwhile, bool syncedAfter)
    {
        var arrived = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var stub = Own(new StubServer(async fields =>
        {
            switch (StubServer.NameOf(fields))
            {
                case "player/update":
                    arrived.TrySetResult();
                    await release.Task;
                    return new StubReply(200, """{ "no": 0, "message": "player updated" }""");
                case "index/check":
                    return new StubReply(200, "{}");
                default:
                    return StubReply.Empty;
            }
        }));
        var app = Own(new SyncFixture(stub.UrlApi));
        var player = RegisteredPlayer();
        // Registered but not synced is the state that brings about player/update instead of
        // player/register.
        player.synced = false;
        app.Seed(store => store.InsertRecord(player));
        app.Boot();
        Assert.True(app.Engine.AdvanceUntil(() => arrived.Task.IsCompleted, 10), "the update was not sent");

        if (changeMeanwhile)
        {
            // Goes through the app's own player and SavePlayer, where the tests above edit the
            // store directly.
            app.Player.name = "Ana";
            app.Proxy.SavePlayer();
        }
        release.SetResult();
        Assert.True(app.Engine.AdvanceUntil(() => app.Sync.DataSyncDone && !app.Sync.IsBusy, 10));
        app.Settle();

        Assert.Equal(syncedAfter, app.Store.SelectOne<PlayerModel>(1)!.synced);
    }

    /// <summary>
    /// The reply is a function because the guid is new for each run. Deletion needs both a good
    /// status and the patient's own guid, quoted or bare; the right guid with status 500 is not
    /// enough.
    /// </summary>
    public static TheoryData<string, Func<string, StubReply>, bool> WipeReplies() => new()
    {
        // the server's reply to the wipe, given the patient's guid; whether the local data goes
        { "the guid in double quotes", guid => new StubReply(200, "\"" + guid + "\""), true },
        { "the bare guid", guid => new StubReply(200, guid), true },
        { "another guid", _ => new StubReply(200, "\"" + Guid.NewGuid() + "\""), false },
        { "an empty body", _ => StubReply.Empty, false },
        { "an error report", _ => new StubReply(200, """{ "no": -1001, "message": "unknown player" }"""), false },
        { "the guid with status 500", guid => new StubReply(500, guid), false },
    };

    [Theory]
    [MemberData(nameof(WipeReplies))]
    public void Only_a_wipe_reply_naming_the_patient_deletes_the_local_data(string _, Func<string, StubReply> reply, bool wiped)
    {
        // Takes the guid from the playerid field of the wipe request itself, so the stub can echo
        // it without the test passing it in.
        var stub = Own(new StubServer(fields => StubServer.NameOf(fields) == "player/wipe"
            ? reply(StubServer.Field(fields, "playerid")!)
            : new StubReply(200, "{}")));
        var app = Own(new SyncFixture(stub.UrlApi));
        app.Seed(store =>
        {
            store.InsertRecord(RegisteredPlayer());
            store.InsertRecord(new AnswerModel { answerid = 1, dialogid = 7, questionid = 2, answer = "Well", synced = true, dateinsert = Stamp, dateupdate = Stamp });
        });
        app.Boot().RunStartUp();

        app.Run(app.Server.WipePlayer());

        // The log line, the player and the answer must agree: after a refused wipe both rows are
        // still there.
        Assert.Equal(wiped, app.HasLog("wipe successful"));
        Assert.Equal(wiped ? 0 : 1, app.Store.SelectAll<PlayerModel>("1").Count);
        Assert.Equal(wiped ? 0 : 1, app.Store.SelectAll<AnswerModel>("1").Count);
    }

    /// <summary>
    /// Registered and synced, so the start-up sends neither a registration nor an update unless a
    /// test changes a flag first. Each call makes a new guid.
    /// </summary>
    private static PlayerModel RegisteredPlayer() => new()
    {
        playerid = 1,
        guid = Guid.NewGuid().ToString("D"),
        companionid = 1,
        name = "anonymous",
        registered = true,
        synced = true,
        dateinsert = Stamp,
        dateupdate = Stamp,
    };

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }
}
