using System.Globalization;
using Steady.Data;

namespace Steady.Backup;

/// <summary>
/// A backup unpacked and checked in its own folder inside the data folder, ready to take the place of the
/// data folder's patient. Nothing of the data folder has changed until <see cref="PlaceInto"/>.
/// </summary>
public sealed class UnpackedBackup : IDisposable
{
    public const string KeptAsidePrefix = "before-restore-";

    internal UnpackedBackup(string folder, DatabaseSnapshot.Findings findings)
    {
        Folder = folder;
        Findings = findings;
    }

    public string Folder { get; }
    public DatabaseSnapshot.Findings Findings { get; }

    public int Photos => BackupEntries.PhotosIn(Folder).Count();

    /// <summary>
    /// Moves the restored files into <paramref name="dataFolder"/>, which no database connection may hold
    /// open. What was there goes first: kept in a folder "before-restore-…" when it holds a patient's own
    /// rows (nothing of a patient is ever deleted), else removed (the fresh database of a first start). Each
    /// step is a rename within one file system; the database comes last, once its photos are there. Returns
    /// the folder the earlier data was kept in, or null.
    /// </summary>
    public string? PlaceInto(string dataFolder, DateTime now)
    {
        var database = Path.Combine(dataFolder, BackupEntries.Database);
        string? keptIn = null;
        var existing = BackupEntries.SmallFiles.Concat(BackupEntries.PhotosIn(dataFolder)).Select(n => Path.Combine(dataFolder, n)).Where(File.Exists).ToList();
        if (File.Exists(database) && DatabaseSnapshot.Inspect(database) is not { Intact: true, PatientRows: 0 })
        {
            keptIn = NewFolder(dataFolder, now);
            foreach (var path in existing) File.Move(path, Path.Combine(keptIn, Path.GetFileName(path)));
            foreach (var path in DatabaseFiles.CompanionFiles(database).Prepend(database).Where(File.Exists))
                File.Move(path, Path.Combine(keptIn, Path.GetFileName(path)));
        }
        else
        {
            foreach (var path in existing) File.Delete(path);
            foreach (var path in DatabaseFiles.CompanionFiles(database).Prepend(database)) File.Delete(path);
        }
        foreach (var name in Directory.EnumerateFiles(Folder).Select(Path.GetFileName).OfType<string>().Where(n => n != BackupEntries.Database))
            File.Move(Path.Combine(Folder, name), Path.Combine(dataFolder, name));
        File.Move(Path.Combine(Folder, BackupEntries.Database), database);
        Dispose();
        return keptIn;
    }

    private static string NewFolder(string dataFolder, DateTime now)
    {
        var stem = Path.Combine(dataFolder, KeptAsidePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var target = stem;
        for (var n = 2; Directory.Exists(target) || File.Exists(target); n++) target = stem + "-" + n;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(target);
        else Directory.CreateDirectory(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return target;
    }

    /// <summary>Removes the unpacked files (after <see cref="PlaceInto"/> only the empty folder is left to remove).</summary>
    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
