/*
 * Exercises LocalDatabase.Open on real files: creation from the template or from the empty schema,
 * recovery from an unusable file, file permissions and connection settings, along with the rules
 * that pick the data folder. The constructor writes a template into a temporary folder, and the
 * tests open a store in a data folder below it. Messages from the store are collected in _log,
 * which several tests read to learn which path the opening took. xUnit builds a new instance for
 * each test, so neither the folder nor the log is shared.
 */
using Microsoft.Data.Sqlite;
using Steady.Data.Models;

namespace Steady.Data.Tests;

public sealed class LocalDatabaseTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// Prepares the template but not the data folder, so a test that puts a file there must create
    /// the folder before it calls Open.
    /// </summary>
    public LocalDatabaseTests()
    {
        TemplateDatabase.Create(TemplatePath);
    }

    private string TemplatePath => _folder.File(TemplateDatabase.FileName);

    private string DataFolder => _folder.File("share/steady");

    /// <summary>
    /// SQLite's side files carry this same path with "-wal" or "-shm" appended, which is how the
    /// tests below find them.
    /// </summary>
    private string DatabasePath => Path.Combine(DataFolder, LocalDatabase.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_first_start_copies_the_template_and_a_restart_keeps_the_data()
    {
        using (var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add))
        {
            store.InsertRecord(new PlayerModel { playerid = 1, name = "anonymous" });
        }
        // The first store is disposed by now, so the row can only come from the file on disk. A
        // second copy of the template would have wiped it out.
        using (var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add))
        {
            Assert.Single(store.SelectAll<PlayerModel>());
        }
        // The log spans both openings, so a count of 1 means the restart did not copy the template
        // again.
        Assert.Equal(1, _log.Count(l => l == "database created from the template"));
    }

    [Fact]
    public void Without_a_template_the_database_gets_the_empty_schema()
    {
        // Nothing creates missing.db, which forces the fallback. The empty result from the
        // settings table then proves that the table exists, since a missing one would raise an
        // error.
        using var store = LocalDatabase.Open(DataFolder, _folder.File("missing.db"), _log.Add);
        store.CheckDbVersion();
        Assert.Empty(store.SelectAll<SettingModel>());
        Assert.Contains(_log, l => l.StartsWith("template database not found", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to be unusable: no SQLite header, no bytes at all, and a valid header followed by
    /// nonsense. The last is 16 header bytes + 4080 = 4096 bytes. The empty file matters because
    /// SQLite itself would accept it as a new, empty database.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles() => new()
    {
        { "not a database", "This is not a database, just some text that a user saved here by mistake."u8.ToArray() },
        { "empty file", [] },
        { "damaged header", [.. "SQLite format 3\0"u8.ToArray(), .. Enumerable.Repeat((byte)0xFF, 4080)] },
    };

    /// <summary>
    /// The first parameter only labels the case in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_and_the_app_starts_from_the_template(string _, byte[] content)
    {
        DatabaseFiles.CreateOwnerOnlyFolder(DataFolder);
        File.WriteAllBytes(DatabasePath, content);
        // Its write-ahead log and shared memory belong to it: left behind, the new database would be read through them.
        File.WriteAllText(DatabasePath + "-wal", "the broken file's log");
        File.WriteAllText(DatabasePath + "-shm", "the broken file's shared memory");

        // The fixed clock makes the name of the moved file predictable: 1 December 2026, 09:30:00
        // becomes the suffix 20261201-093000.
        using (var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add, () => new DateTime(2026, 12, 1, 9, 30, 0)))
        {
            store.CheckDbVersion();
            Assert.Empty(store.SelectAll<PlayerModel>());
        }

        var movedAside = Path.Combine(DataFolder, "steady.db.broken-20261201-093000");
        // The comparison is byte for byte, so the user's file must survive the move unchanged.
        Assert.Equal(content, File.ReadAllBytes(movedAside));
        foreach (var (suffix, text) in new[] { ("-wal", "the broken file's log"), ("-shm", "the broken file's shared memory") })
        {
            // A side file may exist here, as the new database can have its own; what fails the
            // test is finding the old text in it. Existence is tested first because reading a
            // missing file would throw.
            Assert.False(File.Exists(DatabasePath + suffix) && File.ReadAllText(DatabasePath + suffix) == text, suffix + " was left to the new database");
            // A file with SQLite's header was opened first, and SQLite itself drops a log it cannot use.
            if (!content.AsSpan().StartsWith("SQLite format 3\0"u8)) Assert.Equal(text, File.ReadAllText(movedAside + suffix));
        }
        Assert.Contains(_log, l => l.Contains("moved to steady.db.broken-20261201-093000", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_broken_file_at_the_same_time_does_not_replace_the_first()
    {
        DatabaseFiles.CreateOwnerOnlyFolder(DataFolder);
        // Both openings get the same instant, so the two moved files compete for one name. The
        // first keeps the plain suffix and the second gets "-2".
        var now = new DateTime(2026, 12, 1, 9, 30, 0);
        File.WriteAllText(DatabasePath, "first");
        LocalDatabase.Open(DataFolder, TemplatePath, _log.Add, () => now).Dispose();
        File.Delete(DatabasePath);
        File.WriteAllText(DatabasePath, "second");
        LocalDatabase.Open(DataFolder, TemplatePath, _log.Add, () => now).Dispose();

        Assert.Equal("first", File.ReadAllText(DatabasePath + ".broken-20261201-093000"));
        Assert.Equal("second", File.ReadAllText(DatabasePath + ".broken-20261201-093000-2"));
    }

    [Fact]
    public void Folder_and_database_files_are_private_to_the_user()
    {
        // Windows has no Unix file modes and GetUnixFileMode throws there, so the test ends early
        // and passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add);
        // The write makes SQLite create the -wal and -shm files. The store must also stay open
        // during the checks, since closing the last connection normally removes both.
        store.InsertRecord(new PlayerModel { playerid = 1, name = "anonymous" });

        // The folder is 0700 and the files are 0600: the owner needs the execute bit to enter the
        // folder, and nobody else gets any access.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(DataFolder));
        foreach (var path in new[] { DatabasePath, DatabasePath + "-wal", DatabasePath + "-shm" })
        {
            Assert.True(File.Exists(path), path);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void A_folder_that_exists_already_keeps_its_permissions_and_only_the_database_files_are_private()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // As with --data-dir ~: the folder is the user's, for other things too.
        const UnixFileMode shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(DataFolder);
        // The mode, 0755, is set in a separate step because the one a new folder gets depends on
        // the process's umask.
        File.SetUnixFileMode(DataFolder, shared);

        using (var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add))
        {
            store.InsertRecord(new PlayerModel { playerid = 1, name = "anonymous" });
        }

        Assert.Equal(shared, File.GetUnixFileMode(DataFolder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DatabasePath));
    }

    [Fact]
    public void The_patient_database_syncs_every_commit_and_zeroes_deleted_content()
    {
        using var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add);
        store.ExecuteStatement("SELECT 1");
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();

        // The journal mode is stored in the file, so this second connection can see what the store
        // chose.
        Assert.Equal("wal", Scalar(connection, "PRAGMA journal_mode"));
        // synchronous and secure_delete belong to the connection; read them from the store's own.
        Assert.Equal(2L, store.ExecuteScalarCount("PRAGMA synchronous"));
        // In SQLite's numbering, 1 means that deleted content is overwritten with zeros, and the 2
        // expected for synchronous above means FULL.
        Assert.Equal(1L, store.ExecuteScalarCount("PRAGMA secure_delete"));
    }

    /// <summary>
    /// The option wins and is used as given, without "steady" appended. An absolute XDG_DATA_HOME
    /// comes next, and a relative or missing one falls back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/elsewhere", "/home/ana/.data", "/tmp/elsewhere")]
    [InlineData(null, "/home/ana/.data", "/home/ana/.data/steady")]
    [InlineData(null, "relative/data", "/home/ana/.local/share/steady")]
    [InlineData(null, null, "/home/ana/.local/share/steady")]
    public void The_data_folder_follows_the_option_then_xdg_then_home(string? option, string? xdgDataHome, string expected)
    {
        // The variables are handed over as a lookup, so the process's real environment is neither
        // read nor changed.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = "/home/ana" };
        Assert.Equal(expected, DataFolder_Resolve(option, environment));
    }

    /// <summary>
    /// The class needs its full name here because this test class has a property called DataFolder
    /// that hides it. Names absent from the dictionary come back as null, like unset variables.
    /// </summary>
    private static string DataFolder_Resolve(string? option, Dictionary<string, string?> environment) =>
        Steady.Data.DataFolder.Resolve(option, name => environment.GetValueOrDefault(name));

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
