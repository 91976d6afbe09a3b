/*
 * Builds a throwaway patient data folder on disk for backup tests, and reads folders and databases
 * back as plain text so that a test can compare them before and after. The constructor creates a
 * temporary root, a template database in it and a data folder beside that, then opens the store
 * and fills it with rows and files. The store stays open for the life of the object, so a test
 * works against a database in use. Static helpers turn a database into lines and a folder into
 * hashes, and work on any path. Disposing closes the store and then deletes the whole root.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Steady.Backup;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.Backup.Tests;

/// <summary>
/// A data folder with a patient in it, laid out as the app keeps it: a row in each of the patient's tables,
/// two document photos, the registration note and the care team code; its database is left open in
/// write-ahead-log mode with rows not yet checkpointed, as a running app leaves it.
/// </summary>
public sealed class PatientFolder : IDisposable
{
    /// <summary>
    /// The memory figure comes from the named minimum, so these parameters follow it if the minimum
    /// changes.
    /// </summary>
    public static readonly BackupKdfParameters QuickKdf = new(BackupKdfParameters.MinMemoryKib, 1, 1);
    public const string Passphrase = "blue kettle river 42";

    public PatientFolder(string prefix = "steady-backup-")
    {
        Root = Directory.CreateTempSubdirectory(prefix).FullName;
        DataDir = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDir);
        // The template lies in the root and not in the data folder, so Files(DataDir) does not
        // list it.
        TemplatePath = Path.Combine(Root, TemplateDatabase.FileName);
        TemplateDatabase.Create(TemplatePath);
        // The type needs its namespace here because this class has a string property called Guid
        // that hides it.
        Guid = System.Guid.NewGuid().ToString("D");
        // Opened only once the data folder and the template exist, since both paths are handed
        // over. The callback discards whatever it is given.
        Store = LocalDatabase.Open(DataDir, TemplatePath, _ => { });
        var stamp = "2026-03-01 08:00:00";
        Store.InsertRecord(new AttributeModel { attributeid = 1, type = "BOOLEAN", code = "PRIVACYPOLICY_ACCEPTED", name = "policy" });
        // The name holds a letter outside ASCII, so a copy that damages text encoding shows up
        // when two Rows results are compared.
        Store.InsertRecord(new PlayerModel { playerid = 1, guid = Guid, companionid = 3, name = "Ana Țurcanu", registered = true, synced = true, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 1, value = "1", synced = 1, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 4, synced = 1, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new PlayerReminderModel { reminderid = 1, time = "08:30", timezone = "Europe/Bucharest", synced = 1, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new PlayerTreatmentModel { treatmentid = 1, playerid = 1, treatmentdate = "2026-03-01", confirmed = true, synced = 1, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new AnswerModel { answerid = 1, questionid = 5, dialogid = 9, answer = "2", synced = true, dateinsert = stamp, dateupdate = stamp });
        // This row has synced set to 0, while the other rows that set the field mark it as synced;
        // both states are therefore present in the data.
        Store.InsertRecord(new ScheduleModel { scheduleid = 1, eventid = 7, date = "2026-03-02", time = "09:00", synced = 0, dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new DocumentModel { documentid = 1, description = "Prescription", dateinsert = stamp, dateupdate = stamp });
        Store.InsertRecord(new DocumentModel { documentid = 2, description = "X-ray", dateinsert = stamp, dateupdate = stamp });
        WriteOwnerOnly("1.jpg", TestPhotoBytes(1));
        WriteOwnerOnly("2.jpg", TestPhotoBytes(2));
        // The hash is 64 lower-case hex digits taken over the UTF-8 text of the guid. Both files
        // below start with it, which ties them to this patient: the guid must be set first, and
        // must be the one in the player row.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Guid)));
        WriteOwnerOnly("registration", Encoding.ASCII.GetBytes(hash));
        WriteOwnerOnly("care-team-code", Encoding.ASCII.GetBytes(hash + " K7Q2M-9XD4P"));
    }

    public string Root { get; }
    public string DataDir { get; }
    public string TemplatePath { get; }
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
    /// Wraps a computed pattern in the JPEG start and end markers, 3 + 3000 + 2 = 3005 bytes. The
    /// cast keeps the low eight bits, so with seed 2 the index 200 gives 400 and is stored as 144.
    /// Different small seeds give different contents, which lets a test notice two photos being
    /// swapped.
    /// </summary>
    public static byte[] TestPhotoBytes(int seed) => [0xFF, 0xD8, 0xFF, .. Enumerable.Range(0, 3000).Select(i => (byte)(i * seed)), 0xFF, 0xD9];

    /// <summary>Every row of every table of the database at <paramref name="path"/>, as text, table by table.</summary>
    public static IReadOnlyList<string> Rows(string path)
    {
        // Read-only mode keeps the comparison from creating a missing database. Without pooling
        // the file handle is released on dispose, so the folder can be deleted afterwards, which
        // Windows refuses while a file is open.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        var rows = new List<string>();
        foreach (var table in tables)
        {
            using var command = connection.CreateCommand();
            // A table name cannot be a SQL parameter, so it is put into the text. Ordering by
            // rowid makes two reads comparable line by line, and requires that no table is
            // declared WITHOUT ROWID.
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

    /// <summary>
    /// CreateNew makes a second write of the same name throw instead of silently replacing the
    /// first file.
    /// </summary>
    private void WriteOwnerOnly(string name, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting a Unix mode throws on Windows, hence the check. Elsewhere the file is created
        // readable and writable by its owner alone, with no moment of wider access.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var file = new FileStream(Path.Combine(DataDir, name), options);
        file.Write(bytes);
    }

    public void Dispose()
    {
        // The store goes first, because its open database files would block the deletion on
        // Windows.
        Store.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
