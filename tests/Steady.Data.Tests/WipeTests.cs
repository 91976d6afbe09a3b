/*
 * Checks what wiping patient data does to a SQLite database: which statements run and in what
 * order, which tables still hold rows, and whether deleted text can still be found on disk.
 * FillPatientTables adds rows through the store; TablesWithRows and FilesContain then look past
 * the store, through a separate connection or at raw bytes. The emptiness checks need that fill
 * first, since an empty database would pass them too. xUnit builds a new instance per test, so no
 * rows carry over.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Steady.Data.Models;

namespace Steady.Data.Tests;

public sealed class WipeTests : IDisposable
{
    /// <summary>
    /// The check after the wipe counts on this text coming from filled rows alone; if the schema or
    /// the template's content held it too, that check would fail.
    /// </summary>
    private const string Marker = "Zebulon-Quarantotto";

    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public void Wipe_empties_the_patient_tables_in_order_and_keeps_content()
    {
        var store = _db.Store;
        FillPatientTables(store);
        store.InsertRecord(new DrugModel { drugid = 1, name = "Isoniazid", dateinsert = "d", dateupdate = "d" });
        // Switched on after the fill, because the assertion below takes the first nine "SQL: "
        // lines and those have to be the wipe's.
        store.SetDebug(true);

        store.WipePlayerData();

        // l[5..] cuts off the five characters of "SQL: "; eight deletes and VACUUM make nine, and
        // statements logged after them are not compared.
        Assert.Equal(
            ["DELETE FROM answer", "DELETE FROM document", "DELETE FROM schedule", "DELETE FROM player_reminder", "DELETE FROM player_drug",
             "DELETE FROM player_attribute", "DELETE FROM player_treatment", "DELETE FROM player", "VACUUM"],
            _db.Log.Where(l => l.StartsWith("SQL: ", StringComparison.Ordinal)).Select(l => l[5..]).Take(9));
        Assert.Contains("wipe successful", _db.Log);
        // Read from the file itself, table by table as the schema has them: only the content is left.
        Assert.Equal(["app", "drug"], TablesWithRows());
        Assert.Single(store.SelectAll<DrugModel>());
    }

    /// <summary>The wipe, the template and the salvage of a damaged file name the same patient tables: every local table that is neither content nor the version row.</summary>
    [Fact]
    public void The_patient_tables_are_every_local_table_that_is_not_content_or_the_version()
    {
        var patientTables = Schema.LocalSchema.Tables.Select(t => t.Tablename)
            .Where(t => !Schema.SyncedTables.Contains(t) && t != "app").Order(StringComparer.Ordinal).ToArray();
        // Both sides are sorted before comparing, so this checks membership and duplicates; the
        // order of the wipe is checked through the log in the test above.
        Assert.Equal(patientTables, Schema.PatientTables.InWipeOrder.Select(t => t.Tablename).Order(StringComparer.Ordinal));
        Assert.Equal(patientTables, Schema.PatientTables.InCreationOrder.Select(t => t.Tablename).Order(StringComparer.Ordinal));
        Assert.Equal(patientTables, DatabaseSalvage.PatientTables.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_fill_reaches_every_patient_table()
    {
        // So that the wipe test above would see a patient table the wipe forgot.
        FillPatientTables(_db.Store);
        Assert.Equal(
            ["answer", "app", "document", "player", "player_attribute", "player_drug", "player_reminder", "player_treatment", "schedule"],
            TablesWithRows());
    }

    /// <summary>
    /// Reads through a read-only connection of its own, so the result shows what the store has
    /// committed to the database.
    /// </summary>
    private List<string> TablesWithRows()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _db.DatabasePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            // Leaves out SQLite's own tables such as sqlite_sequence; the order by name lets
            // callers compare with a sorted literal list.
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        var withRows = new List<string>();
        foreach (var table in tables)
        {
            using var count = connection.CreateCommand();
            count.CommandText = $"SELECT COUNT(*) FROM \"{table}\"";
            if (Convert.ToInt64(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0) withRows.Add(table);
        }
        return withRows;
    }

    [Fact]
    public void Wiped_rows_leave_no_readable_remnants_in_the_database_files()
    {
        FillPatientTables(_db.Store);
        // Without this, the check after the wipe could pass just because the search finds nothing
        // at any time.
        Assert.True(FilesContain(Marker), "the marker should be on disk before the wipe");

        _db.Store.WipePlayerData();

        // Searched while the store is still open, before Reopen closes it and can change the
        // companion files.
        Assert.False(FilesContain(Marker));
        _db.Reopen();
        Assert.Empty(_db.Store.SelectAll<AnswerModel>());
    }

    private bool FilesContain(string text)
    {
        var needle = Encoding.UTF8.GetBytes(text);
        return DatabaseFiles.CompanionFiles(_db.DatabasePath).Prepend(_db.DatabasePath)
            .Where(File.Exists)
            .Any(path => ReadShared(path).AsSpan().IndexOf(needle) >= 0);
    }

    private static byte[] ReadShared(string path)
    {
        // The store still has these files open for writing, so the stream has to allow that
        // sharing; File.ReadAllBytes would be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static void FillPatientTables(RecordStore store)
    {
        store.InsertRecord(new PlayerModel { playerid = 1, guid = "g", name = Marker, dateinsert = "d", dateupdate = "d" });
        // The answer texts have 28 to 30 characters, 5,890 in all, more than one page of SQLite's
        // default 4,096 bytes, so the wipe has more than a single page to clear.
        for (var i = 0; i < 200; i++)
        {
            store.InsertRecord(new AnswerModel { questionid = i, dialogid = 1, answer = Marker + " answer " + i, dateinsert = "d", dateupdate = "d" }, autoincrement: true);
        }
        store.InsertRecord(new DocumentModel { documentid = 1, description = Marker, dateinsert = "d", dateupdate = "d" });
        store.InsertRecord(new ScheduleModel { eventid = 1, date = "2026-12-01", time = "08:00:00" }, autoincrement: true);
        store.InsertRecord(new PlayerReminderModel { reminderid = 1, time = "08:00" });
        store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 1 });
        store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 1, value = Marker });
        store.InsertRecord(new PlayerTreatmentModel { playerid = 1, treatmentdate = "2026-12-01" }, autoincrement: true);
        // An update leaves the old row version in the log as well.
        store.UpdateRecord(new PlayerModel { playerid = 1, guid = "g", name = Marker + " renamed", dateinsert = "d", dateupdate = "d" });
    }
}
