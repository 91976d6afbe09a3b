/*
 * Fills a real database file, spoils one page of it on disk, and checks what opening or wiping it
 * then does. xUnit builds a new instance for each case, so each has its own temporary folder,
 * template and log. The order matters: FillCompletedInstallation closes its store before
 * DamagedPage.Break writes to the file, and only then is the database opened again.
 * LocalDatabase.Open is expected to salvage readable rows into a sound database, while
 * RecordStore.Open is used to meet the damage itself.
 */
using Microsoft.Data.Sqlite;
using Steady.Data.Models;

namespace Steady.Data.Tests;

/// <summary>A real database file with one damaged page inside a table, opened as the app opens it.</summary>
public sealed class DamagedDatabaseTests : IDisposable
{
    private const string Stamp = "2026-12-01 08:00:00";
    private const int Answers = 400;

    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];
    /// <summary>
    /// Serves two checks: the player row must come back with this value, and the log must never
    /// contain it.
    /// </summary>
    private readonly string _guid = Guid.NewGuid().ToString("D");

    public DamagedDatabaseTests()
    {
        TemplateDatabase.Create(TemplatePath);
    }

    private string TemplatePath => _folder.File(TemplateDatabase.FileName);

    private string DataFolder => _folder.File("steady");

    private string DatabasePath => Path.Combine(DataFolder, LocalDatabase.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The marker is a text stored in the rows; the page with its first occurrence in the file is
    /// the one spoiled.
    /// </summary>
    public static TheoryData<string, string, bool> Damage() => new()
    {
        // where the damaged page is, and whether every patient row can still be carried
        { "an answer page", "answer 0200", false },
        { "a schedule page", "schedule-note", false },
        { "a content table page", "Content-Country-Marker", true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_table_page_is_noticed_at_open_and_the_patient_keeps_what_can_be_read(string _, string marker, bool everyRowCarried)
    {
        FillCompletedInstallation();
        DamagedPage.Break(DatabasePath, marker);
        SalvageReport? report = null;

        // The fixed clock makes the name of the set-aside file predictable: 2 December 2026,
        // 09:00:00 becomes "20261202-090000".
        using (var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add, () => new DateTime(2026, 12, 2, 9, 0, 0), r => report = r))
        {
            // Asked of the reopened store, so it shows that the damaged page is gone from the
            // database now in use.
            Assert.Equal("ok", Scalar(store, "PRAGMA integrity_check"));
            var player = Assert.Single(store.SelectAll<PlayerModel>());
            Assert.Equal(_guid, player.guid);
            Assert.True(player.registered);
            Assert.Equal("1", store.SelectOne<PlayerAttributeModel>(1, 7)?.value);
            var answers = store.SelectAll<AnswerModel>();
            // One lost page may cost only the rows on it: more than 300 of the 400 answers must
            // survive.
            Assert.True(answers.Count > Answers * 3 / 4, answers.Count + " answers carried");
            // Expects a full count except when the answer page was hit. With the schedule page
            // damaged, everyRowCarried is false, yet all 400 answers must be there.
            Assert.Equal(everyRowCarried || marker != "answer 0200", answers.Count == Answers);
            // Rebuilds each text from its id, so a carried row that was cut short or mixed with
            // another is caught.
            Assert.All(answers, a => Assert.Equal($"answer {a.answerid:D4} " + new string('.', 180), a.answer));
            Assert.Equal(30, store.SelectAll<PlayerTreatmentModel>().Count);
            // Content is carried as well, but for what the damage took; the next synchronisation brings that back.
            Assert.InRange(store.SelectAll<CountryModel>().Count, marker == "Content-Country-Marker" ? 1 : 40, marker == "Content-Country-Marker" ? 39 : 40);
        }

        Assert.NotNull(report);
        // Complete speaks of patient rows only: it stays true when the country table loses rows.
        Assert.Equal(everyRowCarried, report.Complete);
        // The damaged file must be kept beside the new one, not deleted.
        Assert.True(File.Exists(DatabasePath + ".broken-20261202-090000"));
        Assert.Contains(_log, l => l.StartsWith("database check failed", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, l => l.Contains(_guid, StringComparison.Ordinal));
        if (!everyRowCarried) Assert.Contains(_log, l => l.StartsWith("some of the patient's rows could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_database_is_opened_as_it_is()
    {
        FillCompletedInstallation();
        SalvageReport? report = null;

        using (var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add, salvaged: r => report = r))
        {
            Assert.Equal(Answers, store.SelectAll<AnswerModel>().Count);
        }

        // The callback must not run for a sound file, and no file may be set aside.
        Assert.Null(report);
        Assert.Empty(Directory.GetFiles(DataFolder, "*.broken-*"));
    }

    [Fact]
    public void A_wipe_that_meets_a_damaged_page_removes_nothing()
    {
        FillCompletedInstallation();
        // player_attribute is emptied after the answers, so a wipe without a transaction would lose them first.
        DamagedPage.Break(DatabasePath, "attribute-marker");

        // Opened through RecordStore because LocalDatabase.Open would notice the damage and
        // salvage the file before the wipe could reach the bad page.
        using (var store = RecordStore.Open(DatabasePath))
        {
            Assert.ThrowsAny<SqliteException>(store.WipePlayerData);
        }

        // A fresh read-only connection sees what is really in the file, and without pooling it
        // lets go of the file before the folder is deleted.
        using var check = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        // player_attribute is left out because counting it could run into the damaged page.
        count.CommandText = "SELECT (SELECT count(*) FROM answer) + (SELECT count(*) FROM schedule) + (SELECT count(*) FROM player)";
        // 400 answers, 5 schedule entries and 1 player make 406; any row removed before the error
        // would lower the sum.
        Assert.Equal(Answers + 5 + 1, Convert.ToInt32(count.ExecuteScalar()));
    }

    /// <summary>A patient some weeks in: registered, consent given, many answers, treatment days, schedule entries; content beside them.</summary>
    private void FillCompletedInstallation()
    {
        using var store = LocalDatabase.Open(DataFolder, TemplatePath, _ => { });
        store.InsertRecord(new PlayerModel { playerid = 1, guid = _guid, companionid = 2, name = "anonymous", registered = true, synced = true, dateinsert = Stamp, dateupdate = Stamp });
        store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 7, value = "1", synced = 1, dateinsert = Stamp, dateupdate = Stamp });
        // Enough attribute rows of their own for a page that holds nothing else.
        for (var i = 100; i < 160; i++)
        {
            // Ids 100 to 159 keep these 60 rows clear of attribute 7, which the salvage test reads
            // back.
            store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = i, value = "attribute-marker " + new string('a', 150), synced = 1, dateinsert = Stamp, dateupdate = Stamp });
        }
        for (var i = 1; i <= Answers; i++)
        {
            // Four digits keep the markers distinct: "answer 0200" matches row 200 only, whereas
            // an unpadded "answer 20" would also match 200.
            store.InsertRecord(new AnswerModel { answerid = i, dialogid = i, questionid = 1, answer = $"answer {i:D4} " + new string('.', 180), synced = true, dateinsert = Stamp, dateupdate = Stamp });
        }
        for (var i = 1; i <= 30; i++)
        {
            store.InsertRecord(new PlayerTreatmentModel { treatmentid = i, playerid = 1, treatmentdate = $"2026-11-{i:D2}", confirmed = i % 3 != 0, synced = 1, dateinsert = Stamp, dateupdate = Stamp });
        }
        for (var i = 1; i <= 5; i++)
        {
            // The long time text makes the rows large enough to fill pages of their own. The date
            // is joined by hand and is valid only while i has one digit.
            store.InsertRecord(new ScheduleModel { scheduleid = i, eventid = i, date = "2026-12-0" + i, time = "schedule-note " + new string('s', 900), synced = 1, dateinsert = Stamp, dateupdate = Stamp });
        }
        for (var i = 1; i <= 40; i++)
        {
            // The rows must spread over more than one page, since the test expects between 1 and
            // 39 of the 40 to survive.
            store.InsertRecord(new CountryModel { countryid = i, iso3166 = "C" + i, name = "Content-Country-Marker " + new string('c', 120), dateinsert = Stamp, dateupdate = Stamp });
        }
    }

    private static string? Scalar(RecordStore store, string sql) => store.QueryText(sql);
}
