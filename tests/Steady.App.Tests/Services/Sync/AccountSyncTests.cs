/*
 * Runs the app's synchronisation end to end against a server on loopback and compares three
 * records of the outcome: the requests kept in App.Traffic, the app's local store and the server's
 * own tables. A typical test boots the app, lets the start-up finish, chooses a companion, which
 * is what lets the registration go out, and then calls RunSync. The wipe and the log-in are run on
 * their own through App.Run. App and Server come from the base class; where the requests of one
 * later step are compared as a whole, the traffic is cleared just before it.
 */
using System.Globalization;
using Steady.App.Platform;
using Steady.App.Tests.Support;
using Steady.Data.Models;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Services.Sync;

/// <summary>The patient's account and the upload of pending rows, against the real server on loopback.</summary>
public sealed class AccountSyncTests : LoopbackSyncTestBase
{
    /// <summary>
    /// Serves as both dateinsert and dateupdate of the seeded rows, so the tests do not depend on
    /// the time of the run.
    /// </summary>
    private const string Stamp = "2026-12-10 08:30:00";

    /// <summary>
    /// Spliced into the expected fields of player/update and player/login. The order counts,
    /// because the names are compared as a sequence.
    /// </summary>
    private static readonly string[] DeviceFields =
        ["timezone", "latitude", "longitude", "altitude", "haccuracy", "vaccuracy", "locationtime", "apnstoken", "fcmstoken"];

    /// <summary>Every command's fields after "api" and "cmd", in order.</summary>
    public static TheoryData<string, string[]> FieldOrders() => new()
    {
        { "player/register", ["guid", "companionid", "name"] },
        { "player/update", ["guid", "companionid", "name", .. DeviceFields] },
        { "player/answer", ["playerid", "dialogid", "questionid", "answer"] },
        { "player/attribute", ["playerid", "attributeid", "value"] },
        { "player/drug_insert", ["playerid", "drugid"] },
        { "player/drug_delete", ["playerid", "drugid"] },
        { "player/reminder_insert", ["playerid", "reminderid", "time", "timezone"] },
        { "player/reminder_delete", ["playerid", "reminderid"] },
        { "player/schedule_insert", ["playerid", "eventid", "date", "time"] },
        { "player/schedule_delete", ["playerid", "eventid"] },
        { "player/treatment", ["playerid", "confirmed", "treatmentdate"] },
        { "player/login", ["guid", .. DeviceFields] },
    };

    /// <summary>
    /// Covers the three states of the integer synced column: 0 is a row waiting to be uploaded, 1
    /// an uploaded row and -1 a removal waiting to be sent. An accepted upload turns 0 into 1,
    /// while an accepted removal deletes the local row.
    /// </summary>
    [Fact]
    public void Pending_rows_of_all_six_tables_are_uploaded_and_marked_and_removals_delete()
    {
        App.Boot().RunStartUp();
        ChooseCompanion();
        SeedPendingRows();
        // Drops the requests of the start-up, which would otherwise stand in front of the sequence
        // compared below.
        App.Traffic.Clear();

        App.RunSync();

        var guid = App.Player.guid!;
        Assert.True(App.Player.registered);
        // The order is part of the check: the registration goes first, the index request last. The
        // log-in is filtered out, so its place among the others is left open.
        Assert.Equal(
            ["player/register", "player/drug_insert", "player/drug_delete", "player/answer", "player/attribute",
             "player/reminder_insert", "player/reminder_delete", "player/schedule_insert", "player/schedule_delete",
             "player/treatment", "index/check"],
            App.Traffic.Sent.Select(r => r.Name).Where(n => n != "player/login"));

        var store = App.Store;
        Assert.True(Assert.Single(store.SelectAll<AnswerModel>("1")).synced);
        Assert.Equal(1, store.SelectOne<PlayerAttributeModel>(1, 1)!.synced);
        // Drug 1 was seeded with synced 0 and is now 1; drug 2 was seeded with -1 and is gone. The
        // reminders and the schedule follow the same pattern, with event 3 left and event 4
        // removed.
        Assert.Equal([(1, 1)], store.SelectAll<PlayerDrugModel>("1").Select(d => (d.drugid, d.synced)));
        Assert.Equal([(1, 1)], store.SelectAll<PlayerReminderModel>("1").Select(r => (r.reminderid, r.synced)));
        Assert.Equal([(3, 1)], store.SelectAll<ScheduleModel>("1").Select(s => (s.eventid, s.synced)));
        Assert.Equal(1, Assert.Single(store.SelectAll<PlayerTreatmentModel>("1")).synced);

        foreach (var table in new[] { "patient_answer", "patient_attribute", "patient_drug", "patient_reminder", "patient_schedule", "patient_treatment" })
        {
            // One row a table on the server also for drugs, reminders and schedule, where two
            // local rows were seeded: the insert arrived and the removal left nothing behind.
            Assert.Equal(1, Server.Count($"SELECT count(*) FROM {table} WHERE guid = $guid", guid));
        }
        // Seeded as "2026-12-11 00:00:00"; the request carries the date without its time part.
        Assert.Equal("2026-12-11", Assert.Single(App.Sent("player/schedule_insert"))["date"]);
        // On the wire playerid holds the guid, not the local key 1. Register, update and login
        // name the field guid instead, hence the fallback when playerid is absent.
        Assert.All(App.Traffic.Sent.Where(r => r.Name.StartsWith("player/", StringComparison.Ordinal)),
            r => Assert.Equal(guid, r["playerid"] ?? r["guid"]));
        // The guid identifies the patient to the server, so it must not turn up in any log line.
        Assert.DoesNotContain(App.Engine.LogLines, line => line.Contains(guid, StringComparison.Ordinal));

        // Marked rows are not sent again.
        App.Traffic.Clear();
        App.RunSync();
        Assert.Equal(["index/check"], App.Traffic.Sent.Select(r => r.Name));
    }

    /// <summary>
    /// Two synchronisations are needed to produce the whole list of commands: the first registers
    /// and uploads the seeded rows, and the second sends player/update, which takes a change to a
    /// player already registered.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldOrders))]
    public void Every_request_carries_api_and_cmd_then_its_fields_in_order(string command, string[] fields)
    {
        App.Boot().RunStartUp();
        ChooseCompanion();
        SeedPendingRows();
        App.RunSync();
        App.Player.name = "Ana";
        App.Proxy.SavePlayer();
        App.RunSync();

        var sent = App.Sent(command);
        // Needed because Assert.All passes on an empty list; without it a command that was never
        // sent would count as correct.
        Assert.NotEmpty(sent);
        // Splits the command at the slash: "player/drug_insert" gives cut = 6, so api must be
        // "player" and cmd "drug_insert".
        var cut = command.IndexOf('/');
        Assert.All(sent, r =>
        {
            Assert.Equal(["api", "cmd", .. fields], r.FieldNames);
            Assert.Equal((command[..cut], command[(cut + 1)..]), (r["api"], r["cmd"]));
        });
    }

    /// <summary>
    /// The first RunSync registers the player, so the new name has to travel as an update.
    /// SavePlayer stores the row with synced false, and the accepted update sets it back to true.
    /// </summary>
    [Fact]
    public void A_changed_player_record_is_marked_once_the_server_takes_the_update()
    {
        App.Boot().RunStartUp();
        ChooseCompanion();
        App.RunSync();
        App.Player.name = "Ana";
        App.Proxy.SavePlayer();
        Assert.False(App.Store.SelectOne<PlayerModel>(1)!.synced);

        App.RunSync();

        Assert.Equal("Ana", Assert.Single(App.Sent("player/update"))["name"]);
        Assert.True(App.Store.SelectOne<PlayerModel>(1)!.synced);
    }

    [Fact]
    public void A_push_token_kept_before_the_registration_reaches_the_server_in_the_same_synchronisation()
    {
        App.Boot().RunStartUp();
        // Set in memory only; the SavePlayer call inside ChooseCompanion writes it to the store
        // together with the companion.
        App.Player.fcmstoken = "token-before-registration";
        ChooseCompanion();

        App.RunSync();

        var guid = App.Player.guid!;
        // The register command carries guid, companionid and name but no token, so an update must
        // follow it within the same run. The prefix filter leaves out the log-in and the index
        // request.
        Assert.Equal(["player/register", "player/update"], App.Traffic.Sent.Select(r => r.Name).Where(n => n.StartsWith("player/register") || n.StartsWith("player/update")));
        Assert.Equal(1, Server.Count("SELECT count(*) FROM patient WHERE guid = $guid AND fcmstoken = 'token-before-registration'", guid));
        Assert.True(App.Store.SelectOne<PlayerModel>(1)!.synced);
    }

    [Fact]
    public async Task A_guid_already_in_use_leads_to_a_new_guid_that_registers()
    {
        App.Boot().RunStartUp();
        // The guid exists once the start-up is over, although nothing is registered until a
        // companion is chosen. That gap lets the test register the same guid on the server first.
        var taken = App.Player.guid!;
        // Another device registered this identity first.
        await Server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", taken), ("companionid", "1"), ("name", "anonymous"));
        ChooseCompanion();

        App.RunSync();

        var registrations = App.Sent("player/register").Select(r => r["guid"]).ToList();
        // Exactly two attempts in one RunSync: the taken guid is refused, then the replacement is
        // sent at once without waiting for a later synchronisation.
        Assert.Equal(2, registrations.Count);
        Assert.Equal(taken, registrations[0]);
        var fresh = App.Player.guid!;
        Assert.NotEqual(taken, fresh);
        Assert.Equal(fresh, registrations[1]);
        Assert.True(Guid.TryParse(fresh, out _));
        // The new guid has to be in the store as well as in memory, or the next start would go
        // back to the refused one.
        var stored = App.Store.SelectOne<PlayerModel>(1)!;
        Assert.Equal((fresh, true), (stored.guid, stored.registered));
        Assert.Equal(1, Server.Count("SELECT count(*) FROM patient WHERE guid = $guid", fresh));
        Assert.True(App.HasLog("guid already in use"));
    }

    [Fact]
    public void A_registration_whose_reply_was_lost_is_kept_and_not_made_again_under_a_new_guid()
    {
        // Between the app and the real server: the first registration reaches the server, its reply never comes back.
        var registrations = 0;
        using var forwarding = new HttpClient();
        // Relays each form body unchanged to the real server and sends its status and body back,
        // so the app sees genuine replies except for the one held below.
        using var cutOff = new HostileServer(async (form, stream, cancel) =>
        {
            using var relayed = await forwarding.PostAsync(Server.UrlApi, new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"), cancel);
            var body = await relayed.Content.ReadAsByteArrayAsync(cancel);
            // The test comes after the relaying, so the server already has the patient when the
            // reply is withheld. The && keeps other commands from being counted, and the second
            // registration, with count 2, is answered normally.
            if (form.Contains("cmd=register", StringComparison.Ordinal) && Interlocked.Increment(ref registrations) == 1)
            {
                // Ends only by cancellation, which throws, so nothing is written back for this
                // request.
                await Task.Delay(Timeout.Infinite, cancel);
            }
            await HostileServer.WriteAsync(stream, $"HTTP/1.1 {(int)relayed.StatusCode} {relayed.ReasonPhrase}", body, ["Content-Type: application/json"], cancel);
        });
        // A fixture of its own, since the app has to talk to the relay instead of the server. The
        // one-second time-out keeps the wait for the lost reply short.
        using var app = new SyncFixture(cutOff.UrlApi, timeoutSeconds: 1);
        app.Boot().RunStartUp();
        var guid = app.Player.guid!;
        app.Player.companionid = 2;
        app.Proxy.SavePlayer();

        app.RunSync();
        // After the time-out the app cannot know that the server took the registration, so the
        // player stays unregistered and the next run tries again with the same guid.
        Assert.False(app.Player.registered);
        Assert.True(app.HasLog("WWW Error: Request timeout"));
        app.RunSync();

        Assert.Equal([guid, guid], app.Sent("player/register").Select(r => r["guid"]));
        Assert.Equal((guid, true, true), (app.Player.guid, app.Player.registered, app.Player.synced));
        // One patient on the server in all, not an orphan beside a second registration.
        Assert.Equal(1, Server.Count("SELECT count(*) FROM patient", guid));
        Assert.Equal(1, Server.Count("SELECT count(*) FROM patient WHERE guid = $guid AND companionid = 2", guid));
        Assert.True(app.HasLog("the registration sent before had arrived; going on with it"));
    }

    /// <summary>
    /// Synchronises first so that the patient exists on both sides; otherwise a count of 0 on the
    /// server would prove nothing. The three countries are downloaded content and have to survive
    /// the wipe.
    /// </summary>
    [Fact]
    public void A_wipe_the_server_confirms_deletes_the_patients_data_and_keeps_the_content()
    {
        App.Boot().RunStartUp();
        ChooseCompanion();
        SeedPendingRows();
        App.RunSync();
        var guid = App.Player.guid!;

        App.Run(App.Server.WipePlayer());

        Assert.True(App.HasLog("wipe successful"));
        Assert.Empty(App.Store.SelectAll<PlayerModel>("1"));
        Assert.Empty(App.Store.SelectAll<AnswerModel>("1"));
        Assert.Empty(App.Store.SelectAll<PlayerDrugModel>("1"));
        Assert.Equal(3, App.Store.SelectAll<CountryModel>("1").Count);
        Assert.Equal(0, Server.Count("SELECT count(*) FROM patient WHERE guid = $guid", guid));
    }

    [Fact]
    public void Log_in_sends_the_position_in_invariant_digits_and_the_log_never_shows_it()
    {
        var fix = new LocationFix(44.4268f, 26.1025f, 70.5f, 12.25f, 3.5f, 0);
        var culture = CultureInfo.CurrentCulture;
        // Romanian writes decimals with a comma, so formatting by the current culture would send
        // "44,4268" where the server expects "44.4268". The finally block puts the culture back
        // even when the run throws.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ro-RO");
        try
        {
            App.Boot(platform => platform.Location = new DesktopLocationService(platform.Clock, fix)).RunStartUp();

            App.Run(App.Server.LoginPlayer());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // Takes the last log-in because the start-up may have sent one already; the last belongs
        // to the explicit LoginPlayer call.
        var login = App.Sent("player/login").Last();
        Assert.Equal(("44.4268", "26.1025", "70.5", "12.25", "3.5"),
            (login["latitude"], login["longitude"], login["altitude"], login["haccuracy"], login["vaccuracy"]));
        Assert.Equal("Europe/Bucharest", login["timezone"]);
        // The fix was built with 0 as its last value, so the time sent must have been filled in
        // afterwards.
        Assert.True(double.Parse(login["locationtime"]!, CultureInfo.InvariantCulture) > 1.7e9);
        Assert.Equal(("", ""), (login["apnstoken"], login["fcmstoken"]));
        Assert.Equal(44.4268f, App.Store.SelectOne<PlayerModel>(1)!.latitude);
        Assert.True(App.HasLog("Location: "));
        // Looks for both separators, since under this culture a leaked latitude could be written
        // with either. The assertion before it makes sure that a location line was logged at all.
        Assert.DoesNotContain(App.Engine.LogLines, line => line.Contains("44.4", StringComparison.Ordinal) || line.Contains("44,4", StringComparison.Ordinal));
    }

    /// <summary>
    /// With location disabled the log-in falls back on the stored player, whose position was never
    /// set, so zeros go out instead of the request being dropped.
    /// </summary>
    [Fact]
    public void Log_in_without_location_services_still_goes_out_with_the_stored_position()
    {
        App.Boot().RunStartUp();

        App.Run(App.Server.LoginPlayer());

        Assert.True(App.HasLog("Location Services are disabled."));
        var login = App.Sent("player/login").Last();
        Assert.Equal(("0", "0", "0"), (login["latitude"], login["longitude"], login["locationtime"]));
    }

    public static TheoryData<LocationServiceStatus, string> LocationOutcomes() => new()
    {
        // what the service reports after it was started, and the line the app logs for it
        { LocationServiceStatus.Initializing, "Timed out" },
        { LocationServiceStatus.Failed, "Unable to determine device location" },
        { LocationServiceStatus.Running, "Location: fix received" },
    };

    [Theory]
    [MemberData(nameof(LocationOutcomes))]
    public void The_location_service_is_stopped_however_the_wait_for_a_fix_ends(LocationServiceStatus outcome, string logged)
    {
        var location = new ScriptedLocationService(outcome);
        App.Boot(platform => platform.Location = location).RunStartUp();
        // The start-up may have used the service already; resetting both counters makes the (1, 1)
        // below count the explicit log-in alone.
        location.Starts = location.Stops = 0;

        App.Run(App.Server.LoginPlayer());

        Assert.True(App.HasLog(logged));
        Assert.Equal((1, 1), (location.Starts, location.Stops));
        Assert.Equal(LocationServiceStatus.Stopped, location.Status);
        // The log-in goes out in all three cases: a missing position must not hold it back.
        Assert.NotEmpty(App.Sent("player/login"));
    }

    /// <summary>A position service that, once started, stays initialising, fails or delivers a fix.</summary>
    private sealed class ScriptedLocationService(LocationServiceStatus afterStart) : ILocationService
    {
        public int Starts { get; set; }
        public int Stops { get; set; }
        /// <summary>
        /// Permission and the user's switch are both granted, so the app gets as far as calling
        /// Start, which is the part under test.
        /// </summary>
        public bool HasFineLocationPermission => true;
        public bool IsEnabledByUser => true;
        public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;
        /// <summary>
        /// Present in all three outcomes; what the app may make of it depends on Status alone.
        /// </summary>
        public LocationFix LastData { get; } = new(44.4f, 26.1f, 70f, 10f, 3f, 1.8e9);

        public void RequestFineLocationPermission()
        {
        }

        /// <summary>
        /// Jumps straight to the scripted status. With Initializing nothing moves it on afterwards,
        /// so the app's wait has to end by its own time-out.
        /// </summary>
        public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
        {
            Starts++;
            Status = afterStart;
        }

        public void Stop()
        {
            Stops++;
            Status = LocationServiceStatus.Stopped;
        }
    }

    /// <summary>
    /// Saving the companion makes the player ready to register, so call it after the start-up and
    /// before the RunSync that should register.
    /// </summary>
    private void ChooseCompanion()
    {
        App.Player.companionid = 2;
        App.Proxy.SavePlayer();
    }

    /// <summary>Pending rows of the six uploaded tables, with one removal each where removals exist.</summary>
    private void SeedPendingRows()
    {
        var store = App.Store;
        // No answerid is given; autoincrement leaves the key to the store, as for the treatment
        // below. The other rows bring their own keys.
        store.InsertRecord(new AnswerModel { questionid = 2, dialogid = 7, answer = "Well", synced = false, dateinsert = Stamp, dateupdate = Stamp }, autoincrement: true);
        store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 1, value = "80", synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 1, synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        // The value -1 marks a removal still to be sent. This row must end up deleted, while drug
        // 1 above stays.
        store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 2, synced = -1, dateinsert = Stamp, dateupdate = Stamp });
        store.InsertRecord(new PlayerReminderModel { reminderid = 1, time = "08:00", timezone = "GMT Standard Time", synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        store.InsertRecord(new PlayerReminderModel { reminderid = 2, time = "20:00", timezone = "GMT Standard Time", synced = -1, dateinsert = Stamp, dateupdate = Stamp });
        // The date has a time part here and none in the next row, so both stored forms go through
        // the upload.
        store.InsertRecord(new ScheduleModel { scheduleid = 1, eventid = 3, date = "2026-12-11 00:00:00", time = "09:00:00", synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        store.InsertRecord(new ScheduleModel { scheduleid = 2, eventid = 4, date = "2026-12-09", time = "09:00:00", done = true, synced = -1, dateinsert = Stamp, dateupdate = Stamp });
        store.InsertRecord(new PlayerTreatmentModel { playerid = 1, treatmentdate = "2026-12-10", confirmed = true, synced = 0, dateinsert = Stamp, dateupdate = Stamp }, autoincrement: true);
    }
}
