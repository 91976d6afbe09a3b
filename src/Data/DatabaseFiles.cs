using Microsoft.Data.Sqlite;

namespace Steady.Data;

/// <summary>File-level care of the patient's database: owner-only permissions, moving a bad file aside, copying.</summary>
public static class DatabaseFiles
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The files SQLite keeps beside a database in write-ahead-log mode.</summary>
    public static IEnumerable<string> CompanionFiles(string databasePath) => [databasePath + "-wal", databasePath + "-shm", databasePath + "-journal"];

    /// <summary>
    /// Creates the folder (and missing parents) readable and writable by the user only. A folder that
    /// exists already is left as it is: it may be one the user chose for other things too (their home
    /// folder, say), whose permissions are theirs; the database files in it are owner-only either way.
    /// </summary>
    public static void CreateOwnerOnlyFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, OwnerOnlyFolder);
        File.SetUnixFileMode(folder, OwnerOnlyFolder);
    }

    /// <summary>Sets the database and its companion files to owner read and write only.</summary>
    public static void RestrictToOwner(string databasePath)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        foreach (var path in CompanionFiles(databasePath).Prepend(databasePath))
        {
            if (File.Exists(path))
            {
                File.SetUnixFileMode(path, OwnerReadWrite);
            }
        }
    }

    /// <summary>
    /// Moves a database that cannot be used out of the way, with its companion files, under a new name
    /// ("steady.db.broken-20261201-093000"); nothing is deleted. Returns the new path.
    /// </summary>
    public static string MoveAside(string databasePath, DateTime now)
    {
        // Nothing to clear here: the app opens its databases unpooled, and clearing every pool would close
        // connections that other components in the process (an in-process server) are using.
        var stem = databasePath + ".broken-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = stem + "-" + n;
        }
        if (Directory.Exists(databasePath))
        {
            Directory.Move(databasePath, target);
        }
        else
        {
            File.Move(databasePath, target);
        }
        foreach (var companion in CompanionFiles(databasePath))
        {
            if (File.Exists(companion))
            {
                File.Move(companion, target + companion[databasePath.Length..]);
            }
        }
        return target;
    }

    /// <summary>
    /// Copies <paramref name="source"/> to <paramref name="target"/> (which must not exist) through a
    /// temporary file, owner-only from the start and synced before it takes the final name, so a crash
    /// never leaves a half-copied database.
    /// </summary>
    public static void CopyNew(string source, string target)
    {
        var temporary = target + ".copying";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerReadWrite;
        }
        using (var input = File.OpenRead(source))
        using (var output = new FileStream(temporary, options))
        {
            input.CopyTo(output);
            output.Flush(flushToDisk: true);
        }
        File.Move(temporary, target, overwrite: false);
    }
}
