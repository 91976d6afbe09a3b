/*
 * Builds a patient's data folder on disk for the backup tests and turns databases and folders into
 * text that can be compared. The constructor opens a database from the template in a temporary
 * folder, fills it through the store, then writes photos and two small files under the same
 * patient identity. Rows and Files are static and take a path, so they work on other copies as
 * well as this one. The store stays open until Dispose, so a test works on a folder whose database
 * is in use.
 */
using Microsoft.Data.Sqlite;
using Steady.App.Backup;
using Steady.App.Platform;
using Steady.App.Platform.Photos;
using Steady.App.Services.Status;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.App.Tests.Backup;

/// <summary>
/// A data folder with a patient in it: a row in each of the patient's tables, two document photos, the
/// registration note and the care team code; its database is left open in write-ahead-log mode with rows
/// not yet checkpointed, as a running app leaves it.
/// </summary>
public sealed class PatientFolder : IDisposable
{
    /// <summary>
    /// The memory cost is the lowest the parameters name and the other two values are 1, which
    /// keeps key derivation cheap in tests.
    /// </summary>
    public static readonly BackupKdfParameters QuickKdf = new(BackupKdfParameters.MinMemoryKib, 1, 1);
    public const string Passphrase = "blue kettle river 42";

    private readonly TempDataFolder _temp;

    public PatientFolder(string prefix = "steady-backup-")
    {
        _temp = new TempDataFolder(prefix);
        // The "D" format gives 36 characters with hyphens. The player row, the registration note
        // and the care team code all take this one value, so it must be set before them. The type
        // is written System.Guid because the string property Guid hides its name here.
        Guid = System.Guid.NewGuid().ToString("D");
        Store = LocalDatabase.Open(DataDir, _temp.TemplatePath, _ => { });
        AppFixture.SeedAttributes(Store);
        var stamp = "2026-03-01 08:00:00";
        // The name has letters outside ASCII, so a copy that loses the text encoding shows up as a
        // changed row.
        Store.InsertRecord(new PlayerModel { playerid = 1, guid = Guid, companionid = 3, name = "Ana Țurcanu", registered = true, synced = true, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = AppFixture.AttributeId(StatusController.PRIVACYPOLICY_ACCEPTED), value = "1", synced = 1, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 4, synced = 1, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new PlayerReminderModel { reminderid = 1, time = "08:30", timezone = "Europe/Bucharest", synced = 1, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new PlayerTreatmentModel { treatmentid = 1, playerid = 1, treatmentdate = "2026-03-01", confirmed = true, synced = 1, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new AnswerModel { answerid = 1, questionid = 5, dialogid = 9, answer = "2", synced = true, dateinsert = stamp, dateupdate = stamp });
        // The one row here given synced = 0, so the data also holds something marked as not yet
        // synchronised.
        Store.InsertRecord(new ScheduleModel { scheduleid = 1, eventid = 7, date = "2026-03-02", time = "09:00", synced = 0, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new DocumentModel { documentid = 1, description = "Prescription", dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new DocumentModel { documentid = 2, description = "X-ray", dateinsert = stamp, dateupdate = stamp });
        var photos = new DocumentPhotoFiles(DataDir);
        // The photo numbers match the documentid values above. Different seeds give different
        // bytes, so two swapped photos do not compare equal.
        photos.Write(1, TestPhotoBytes(1));
        photos.Write(2, TestPhotoBytes(2));
        new SentRegistrationFile(DataDir, _ => { }).MarkSent(Guid);
        new CareTeamCodeFile(DataDir, _ => { }).Keep(Guid, "K7Q2M-9XD4P");
    }

    public string Root => _temp.Root;
    public string DataDir => _temp.DataDir;
    public string TemplatePath => _temp.TemplatePath;
    public string Guid { get; }
    public RecordStore Store { get; }

    /// <summary>A new, empty folder beside the data folder.</summary>
    public string NewFolder(string name)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Always 3005 bytes: 3 leading, 3000 patterned and 2 closing. The cast keeps the low eight
    /// bits, so with seed 2 the index 200 gives 400, stored as 144.
    /// </summary>
    public static byte[] TestPhotoBytes(int seed) => [0xFF, 0xD8, 0xFF, .. Enumerable.Range(0, 3000).Select(i => (byte)(i * seed)), 0xFF, 0xD9];

    /// <summary>Every row of every table of the database at <paramref name="path"/>, as text, table by table.</summary>
    public static IReadOnlyList<string> Rows(string path)
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // to block deleting or replacing it. Read-only mode makes a missing file an error instead
        // of creating an empty database.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            // SQLite's own tables are left out, and sorting by name makes two lists comparable
            // line by line.
            command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        var rows = new List<string>();
        foreach (var table in tables)
        {
            using var command = connection.CreateCommand();
            // A table name cannot be a parameter, so it is quoted into the text. Ordering by rowid
            // fixes the row order, and needs tables that have a rowid.
            command.CommandText = $"SELECT * FROM `{table}` ORDER BY rowid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                rows.Add(table + ": " + string.Join(" | ", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "NULL" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        }
        return rows;
    }

    /// <summary>The files of a folder (names and contents), less the lock, for "nothing changed".</summary>
    public static IReadOnlyDictionary<string, string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(p => Path.GetFileName(p) != "steady.lock")
            .ToDictionary(p => Path.GetRelativePath(folder, p), p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))));

    public void Dispose()
    {
        // The store goes first, so the database is closed before its folder is disposed of.
        Store.Dispose();
        _temp.Dispose();
    }
}
