using Microsoft.Data.Sqlite;

namespace Steady.Data;

/// <summary>Opens the patient's database in the data folder, seeding it from the template on a first start.</summary>
public static class LocalDatabase
{
    public const string FileName = "steady.db";

    // Results that mean the file itself is unusable; a busy or locked database is not one of them.
    private static readonly int[] UnusableFileErrors =
    [
        SQLitePCL.raw.SQLITE_NOTADB, SQLitePCL.raw.SQLITE_CORRUPT, SQLitePCL.raw.SQLITE_CANTOPEN,
        SQLitePCL.raw.SQLITE_READONLY, SQLitePCL.raw.SQLITE_PERM, SQLitePCL.raw.SQLITE_AUTH,
    ];

    /// <summary>
    /// Opens dataFolder/steady.db and brings it to the current schema version. A missing file is copied from the template (or, without a template,
    /// created with the empty schema). A file that is not a database, cannot be opened or holds no tables
    /// is never overwritten: it is moved aside, logged, and a fresh copy of the template is used. A file
    /// that opens but fails the quick integrity check (a damaged page inside a table) is moved aside too,
    /// and what can still be read of the patient's rows is carried into the fresh copy;
    /// <paramref name="salvaged"/> then gets the report (the caller tells the patient when rows were lost).
    /// </summary>
    public static RecordStore Open(string dataFolder, string templatePath, Action<string> log, Func<DateTime>? now = null,
        Action<SalvageReport>? salvaged = null)
    {
        DatabaseFiles.CreateOwnerOnlyFolder(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path) || Directory.Exists(path))
        {
            var existing = TryOpenExisting(path, log);
            if (existing != null)
            {
                var damage = QuickCheck(existing);
                if (damage == null)
                {
                    return Migrated(existing, log);
                }
                existing.Dispose();
                var damagedAt = DatabaseFiles.MoveAside(path, (now ?? (() => DateTime.Now))());
                log("database check failed (" + damage.ReplaceLineEndings(" ") + "); the file was moved to " + Path.GetFileName(damagedAt)
                    + " and what can be read is carried into a new database");
                Seed(path, templatePath, log);
                var report = Salvage(damagedAt, path, log);
                var store = Migrated(RecordStore.Open(path, log), log);
                if (report != null) salvaged?.Invoke(report);
                return store;
            }
            var movedTo = DatabaseFiles.MoveAside(path, (now ?? (() => DateTime.Now))());
            log("database file could not be used and was moved to " + Path.GetFileName(movedTo) + "; starting from the template");
        }
        Seed(path, templatePath, log);
        return Migrated(RecordStore.Open(path, log), log);
    }

    /// <summary>
    /// Runs the schema steps the database lacks (<see cref="Schema.LocalMigrations"/>). A step that fails is
    /// rolled back whole and logged; the store opens at the version before it, as the app ran before the
    /// step existed, and the step is tried again at the next start.
    /// </summary>
    private static RecordStore Migrated(RecordStore store, Action<string> log)
    {
        try
        {
            store.CheckDbVersion();
        }
        catch (SqliteException error)
        {
            log("database migration failed and was rolled back: " + error.Message.ReplaceLineEndings(" "));
        }
        return store;
    }

    /// <summary>Null when the quick integrity check passes, else its first finding.</summary>
    private static string? QuickCheck(RecordStore store)
    {
        try
        {
            var result = store.QueryText("PRAGMA quick_check(1)");
            return string.Equals(result, "ok", StringComparison.Ordinal) ? null : result ?? "no result";
        }
        catch (SqliteException error)
        {
            return error.Message;
        }
    }

    private static SalvageReport? Salvage(string damagedPath, string path, Action<string> log)
    {
        try
        {
            var report = DatabaseSalvage.Carry(damagedPath, path);
            log("carried into the new database: " + report.Summary);
            if (!report.Complete)
            {
                log("some of the patient's rows could not be read and are lost: " + string.Join(", ", report.Incomplete));
            }
            return report;
        }
        catch (SqliteException error)
        {
            log("nothing could be carried from the damaged database: " + error.Message);
            return new SalvageReport([.. DatabaseSalvage.PatientTables.Select(t => new SalvagedTable(t, 0, Complete: false))]);
        }
    }

    private static RecordStore? TryOpenExisting(string path, Action<string> log)
    {
        // Checked before opening, since opening an empty file would already write a new database into it.
        if (!HasDatabaseHeader(path))
        {
            log("database file is not an SQLite database");
            return null;
        }
        RecordStore? store = null;
        try
        {
            store = RecordStore.Open(path, log);
            if (store.ExecuteScalarCount("SELECT count(*) FROM sqlite_master WHERE type = 'table'") > 0)
            {
                return store;
            }
            log("database file holds no tables");
        }
        catch (SqliteException error) when (UnusableFileErrors.Contains(error.SqliteErrorCode))
        {
            log("database file could not be opened: " + error.Message);
        }
        catch (UnauthorizedAccessException error)
        {
            log("database file could not be opened: " + error.Message);
        }
        // The store's connection is unpooled, so Dispose closes the file; clearing every pool here
        // would also close connections other components of the process hold (an in-process server).
        store?.Dispose();
        return null;
    }

    private static bool HasDatabaseHeader(string path)
    {
        ReadOnlySpan<byte> header = "SQLite format 3\0"u8;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> start = stackalloc byte[header.Length];
            return stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.SequenceEqual(header);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Seed(string path, string templatePath, Action<string> log)
    {
        if (File.Exists(templatePath))
        {
            DatabaseFiles.CopyNew(templatePath, path);
            log("database created from the template");
        }
        else
        {
            // Without a shipped template the app still starts, with empty content until the first synchronisation.
            var building = path + ".new";
            TemplateDatabase.Create(building);
            DatabaseFiles.CopyNew(building, path);
            File.Delete(building);
            log("template database not found; database created with an empty schema");
        }
        DatabaseFiles.RestrictToOwner(path);
    }
}
