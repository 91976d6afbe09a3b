/*
 * Exercises the data proxy against a real database: rows go in through the record store or the
 * proxy itself, and the results are read back from either side. xunit builds a new instance of the
 * class for each test case, so a case starts with its own fixture, temp folder and empty tables,
 * and fixed ids such as 1 can be reused. Time comes from the fixture's fixed clock, which a test
 * moves forward when it needs to tell an update from the insert. The last test leaves the fixture
 * aside and wires its own host, to show that the platform object supplies language, clock and
 * folder.
 */
using Steady.App.Platform;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Shared.Folders;

namespace Steady.App.Tests.Services.Data;

public sealed class DataProxyTests : IDisposable
{
    private readonly DataProxyFixture _f = new();

    /// <summary>
    /// xunit calls this after each case, passed or failed, so the database is closed and its temp
    /// folder released before the case is done.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The third column depends on the rows the theory inserts. For the fifth case, dropping the
    /// breaks gives "  How are you today?", and trimming that finds row 1. For the sixth it gives
    /// "How areyou today?", which has no row, so the text comes back with its break. Changing a
    /// row's English text therefore means changing the cases that ask for it.
    /// </summary>
    public static TheoryData<string, string, string> Translations() => new()
    {
        // language, text asked for, text shown
        { "ro", "How are you today?", "Ce mai faci azi?" },
        { "uk", "How are you today?", "Як ти сьогодні?" },
        { "en", "How are you today?", "How are you today?" },
        { "ru", "How are you today?", "How are you today?" },
        // The key is built with line breaks removed (joining what they separate) and trimmed.
        { "ro", "  How are you \ntoday?\r\n", "Ce mai faci azi?" },
        { "ro", "How are\r\nyou today?", "How are\r\nyou today?" },
        // Without a row the given text is shown, trimmed, its line break kept.
        { "ro", " Take your\npills ", "Take your\npills" },
        // A stored marker becomes a line break in every language.
        { "ro", "Well done.[NL]See you tomorrow.", "Bravo.\nPe mâine." },
        { "en", "Well done.[NL]See you tomorrow.", "Well done.\nSee you tomorrow." },
        { "uk", "No translation yet.[NL]Sorry.", "No translation yet.\nSorry." },
        // A translation left empty shows the English text.
        { "uk", "Only Romanian", "Only Romanian" },
    };

    [Theory]
    [MemberData(nameof(Translations))]
    public void Translation_follows_the_system_language(string language, string text, string shown)
    {
        AddTranslation(1, "How are you today?", "Ce mai faci azi?", "Як ти сьогодні?");
        AddTranslation(2, "Well done.[NL]See you tomorrow.", "Bravo.[NL]Pe mâine.", "Молодець.[NL]До завтра.");
        // The Ukrainian text is null here, which the "uk" case for "Only Romanian" needs in order
        // to fall back to English.
        AddTranslation(3, "Only Romanian", "Doar română", null);
        // The fixture was built with "en", so the language under test has to replace it before the
        // lookup.
        _f.Proxy.SystemLanguage = new CultureSystemLanguage(language);

        Assert.Equal(shown, _f.Proxy.GetTranslation(text));
    }

    [Fact]
    public void Settings_events_and_attributes_are_found_by_their_names()
    {
        // The "d" dates are filler; nothing in this test reads them.
        _f.Store.InsertRecord(new SettingModel { settingid = 1, key = "HINT_NO_SCHEDULE", value = "Nothing planned", dateinsert = "d", dateupdate = "d" });
        _f.Store.InsertRecord(new SettingModel { settingid = 2, key = "O'KEY", value = "quoted", dateinsert = "d", dateupdate = "d" });
        _f.Store.InsertRecord(new EventModel { eventid = 4, name = "APP_START", dateinsert = "d", dateupdate = "d" });
        // The start flag is set on event 5 and not on event 4, so taking the first row would give
        // the wrong start event.
        _f.Store.InsertRecord(new EventModel { eventid = 5, name = "FIRST", start = true, dateinsert = "d", dateupdate = "d" });
        _f.Store.InsertRecord(new AttributeModel { attributeid = 7, code = "PATIENT'S_MOOD", type = "INT", dateinsert = "d", dateupdate = "d" });

        Assert.Equal("Nothing planned", _f.Proxy.GetSettingByKey("HINT_NO_SCHEDULE")!.value);
        Assert.Equal("quoted", _f.Proxy.GetSettingByKey("O'KEY")!.value);
        // A key is compared as one whole text, quotes included. Were the quote to end the literal,
        // the rest would be true for all rows and a setting would come back instead of null.
        Assert.Null(_f.Proxy.GetSettingByKey("x' OR '1'='1"));
        Assert.Equal(4, _f.Proxy.GetEventByName("APP_START")!.eventid);
        Assert.Null(_f.Proxy.GetEventByName("NOPE"));
        Assert.Equal(5, _f.Proxy.GetStartEvent()!.eventid);
        Assert.Equal(7, _f.Proxy.GetAttributeByCode("PATIENT'S_MOOD")!.attributeid);
        Assert.Null(_f.Proxy.GetAttributeByCode("ADHERENCE"));
        Assert.Null(_f.Proxy.GetAttributeByCode("x' OR '1'='1"));
    }

    [Fact]
    public void A_first_start_creates_the_patient_and_a_restart_loads_it()
    {
        // The player table is empty at this point, so the call has to insert the patient as well
        // as return it.
        var first = _f.Proxy.LoadPlayer();

        Assert.True(_f.Proxy.IsFirstTime);
        Assert.Equal((1, "anonymous", 0, false, false), (first.playerid, first.name, first.companionid, first.registered, first.synced));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first.guid);
        Assert.Equal("2026-12-01 09:30:00", first.dateinsert);

        // A second load on the same proxy plays the restart. The equal guid shows that the stored
        // row was read and no new identity made, and the single row at the end shows that nothing
        // was inserted again.
        var again = _f.Proxy.LoadPlayer();

        Assert.False(_f.Proxy.IsFirstTime);
        Assert.Equal(first.guid, again.guid);
        Assert.Same(again, _f.Proxy.Player);
        Assert.Single(_f.Store.SelectAll<PlayerModel>());
    }

    [Fact]
    public void Saving_the_patient_marks_it_for_upload()
    {
        var player = _f.Proxy.LoadPlayer();
        // Set to true first, so that the false read back below can come only from SavePlayer.
        player.synced = true;
        player.companionid = 3;
        _f.Clock.Now = new DateTime(2026, 12, 2, 8, 0, 0);

        _f.Proxy.SavePlayer();

        // Read from the store by player id 1, because the object in memory would not prove that
        // anything was written.
        var stored = _f.Store.SelectOne<PlayerModel>(1)!;
        Assert.Equal((3, false, "2026-12-02 08:00:00"), (stored.companionid, stored.synced, stored.dateupdate));
    }

    [Fact]
    public void Treatment_days_are_added_found_and_confirmed_by_date()
    {
        _f.Proxy.LoadPlayer();
        var added = _f.Proxy.AddTreatmentDay(new DateTime(2026, 11, 30));
        _f.Proxy.AddTreatmentDay(new DateTime(2026, 12, 1));

        Assert.NotNull(added);
        // The object returned by the insert is expected to have treatmentid 0, so the row's id is
        // taken from a later read by date.
        Assert.Equal((1, "2026-11-30", false, 0, 0), (added.playerid, added.treatmentdate, added.confirmed, added.synced, added.treatmentid));

        // Both days are marked as uploaded so that the reset of the confirmed one to 0 can be
        // seen. One row with synced = 1 must remain, that of 1 December.
        MarkAllSynced();
        _f.Clock.Now = new DateTime(2026, 12, 1, 20, 15, 0);
        var confirmed = _f.Proxy.ConfirmTreatmentDate(new DateTime(2026, 11, 30), true);

        var stored = _f.Proxy.GetTreatmentDate(new DateTime(2026, 11, 30))!;
        Assert.Equal((true, 0, "2026-12-01 20:15:00"), (stored.confirmed, stored.synced, stored.dateupdate));
        Assert.Equal(stored.treatmentid, confirmed!.treatmentid);
        Assert.False(_f.Proxy.GetTreatmentDate(new DateTime(2026, 12, 1))!.confirmed);
        Assert.Single(_f.Store.SelectAll<PlayerTreatmentModel>("synced = 1"));
        // Confirming a date without a row returns null, and the next check shows that it does not
        // create the row either.
        Assert.Null(_f.Proxy.ConfirmTreatmentDate(new DateTime(2026, 10, 1), true));
        Assert.Null(_f.Proxy.GetTreatmentDate(new DateTime(2026, 10, 1)));
    }

    [Fact]
    public void Two_treatment_days_for_one_date_are_two_rows_and_one_is_returned()
    {
        _f.Proxy.LoadPlayer();
        _f.Proxy.AddTreatmentDay(new DateTime(2026, 12, 1));
        _f.Proxy.AddTreatmentDay(new DateTime(2026, 12, 1));

        var rows = _f.Store.SelectAll<PlayerTreatmentModel>("treatmentdate = '2026-12-01'");
        var found = _f.Proxy.GetTreatmentDate(new DateTime(2026, 12, 1))!;

        Assert.Equal(2, rows.Count);
        // Dates are not unique, and which of the two rows is returned is left open, so either id
        // passes.
        Assert.Contains(found.treatmentid, rows.Select(r => r.treatmentid));
    }

    [Fact]
    public void The_patients_attribute_value_is_read_by_attribute_id()
    {
        _f.Proxy.LoadPlayer();
        // playerid 1 is the id LoadPlayer gives the new patient; the value is looked up for that
        // patient.
        _f.Store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 12, value = "87", synced = 0 });

        Assert.Equal("87", _f.Proxy.GetPlayerAttribute(12)!.value);
        Assert.Null(_f.Proxy.GetPlayerAttribute(13));
    }

    [Fact]
    public void A_dialogs_graph_is_parsed_and_a_missing_one_is_empty()
    {
        _f.Store.InsertRecord(new DialogModel { dialogid = 9, name = "Hello", data = "{\"entry\":2,\"nodes\":[{\"i\":2,\"t\":1}]}", dateinsert = "d", dateupdate = "d" });

        var graph = _f.Proxy.GetDialogData(9);

        Assert.Equal(2, graph.Entry);
        Assert.Equal(2, Assert.Single(graph.Nodes).I);
        // Dialogue 10 has no row; callers get a graph with an empty node list, not null.
        Assert.Empty(_f.Proxy.GetDialogData(10).Nodes);
    }

    [Fact]
    public void Language_clock_and_data_folder_come_from_the_platform_object()
    {
        var root = Path.Combine(Path.GetTempPath(), "steady-platform-" + Guid.NewGuid().ToString("N"));
        var host = new Steady.Engine.EngineHost(new Steady.Engine.EngineOptions { Log = new Steady.Engine.Logging.MemoryLogSink() });
        try
        {
            // The platform object is filled before the two controllers are added, and neither
            // controller is given a value directly, so what the checks see must have come through
            // the host.
            var platform = Steady.App.Boot.PersistentControllers.CreatePlatform(host);
            platform.Language = new CultureSystemLanguage("uk");
            platform.Clock = new DataProxyFixture.FixedClock(new DateTime(2027, 1, 2, 3, 4, 5));
            platform.DataFolder = new UserDataFolder(root);
            // No file is created at this path; the store must still take the insert below and
            // leave a steady.db in the folder.
            platform.Settings.TemplateDatabasePath = Path.Combine(root, "no-template.db");
            var database = host.Services.Add(host.CreateRoot(nameof(DatabaseController)).AddComponent<DatabaseController>());
            var proxy = host.Services.Add(host.CreateRoot(nameof(DataProxy)).AddComponent<DataProxy>());
            database.Store.InsertRecord(new TranslationModel { translationid = 1, eng = "Hi", ukr = "Привіт", dateinsert = "d", dateupdate = "d" });

            Assert.Equal("Привіт", proxy.GetTranslation("Hi"));
            Assert.Equal("2027-01-02 03:04:05", proxy.LoadPlayer().dateinsert);
            Assert.True(File.Exists(Path.Combine(root, "steady.db")));
            // Closed before the folder is deleted, since Windows refuses to delete a database file
            // that is still open.
            database.Store.Dispose();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }


    /// <summary>
    /// A null ron or ukr stands for a translation that was left empty.
    /// </summary>
    private void AddTranslation(int id, string eng, string? ron, string? ukr) =>
        _f.Store.InsertRecord(new TranslationModel { translationid = id, eng = eng, ron = ron, ukr = ukr, dateinsert = "d", dateupdate = "d" });

    private void MarkAllSynced() => _f.Store.ExecuteStatement("UPDATE player_treatment SET synced = 1");
}
