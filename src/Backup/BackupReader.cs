using System.Formats.Tar;
using Steady.Data;

namespace Steady.Backup;

/// <summary>
/// Opens a backup file and unpacks it into a new folder of its own inside the data folder, where it is
/// checked whole (every chunk opened, the database's integrity and its patient) before anything of the
/// data folder is touched (<see cref="UnpackedBackup.PlaceInto"/>).
/// </summary>
public static class BackupReader
{
    public const string WorkFolderPrefix = ".restore-";

    /// <summary>
    /// Throws <see cref="BackupFormatException"/> for a file that is not a backup, a wrong passphrase, a damaged
    /// or cut file, or one without a patient; IO errors as the file system throws them. On any failure the
    /// unpacked files are removed again.
    /// </summary>
    public static UnpackedBackup Unpack(string backupPath, string passphrase, string dataFolder)
    {
        DatabaseFiles.CreateOwnerOnlyFolder(dataFolder);
        RemoveLeftovers(dataFolder);
        var work = Path.Combine(dataFolder, WorkFolderPrefix + Guid.NewGuid().ToString("N")[..8]);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(work);
        else Directory.CreateDirectory(work, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            using (var file = new FileStream(backupPath, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                var header = BackupHeader.Read(file, out var keyCheck);
                var key = header.Kdf.DeriveKey(passphrase, header.Salt);
                using var cipher = new ChunkCipher(key, header);
                Array.Clear(key);
                if (!cipher.VerifyKeyCheck(keyCheck))
                    throw new BackupFormatException(BackupProblem.WrongPassphrase, "the passphrase does not open this backup");
                using var opening = new DecryptingStream(file, cipher, header.ChunkSize);
                Extract(opening, work);
                opening.ReadToEndChecked();
            }
            var database = Path.Combine(work, BackupEntries.Database);
            if (!File.Exists(database)) throw new BackupFormatException(BackupProblem.NoPatient, "the backup holds no database");
            var findings = DatabaseSnapshot.Inspect(database);
            if (!findings.Intact) throw new BackupFormatException(BackupProblem.Damaged, "the backup's database is damaged: " + findings.Problem);
            if (string.IsNullOrEmpty(findings.PlayerGuid)) throw new BackupFormatException(BackupProblem.NoPatient, "the backup holds no patient");
            return new UnpackedBackup(work, findings);
        }
        catch
        {
            Directory.Delete(work, recursive: true);
            throw;
        }
    }

    private static void Extract(Stream archive, string work)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var tar = new TarReader(archive, leaveOpen: true);
            while (tar.GetNextEntry() is { } entry)
            {
                if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile) || !BackupEntries.IsKnown(entry.Name) || !taken.Add(entry.Name))
                    throw new BackupFormatException(BackupProblem.Damaged, "the backup holds an entry it should not");
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using var output = new FileStream(Path.Combine(work, entry.Name), options);
                entry.DataStream?.CopyTo(output);
            }
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or EndOfStreamException)
        {
            throw new BackupFormatException(BackupProblem.Damaged, "the backup's contents are not in order", e);
        }
    }

    // A restore cut short by a crash leaves its folder; only this reader makes folders of that name.
    private static void RemoveLeftovers(string dataFolder)
    {
        foreach (var folder in Directory.EnumerateDirectories(dataFolder, WorkFolderPrefix + "*"))
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next restore.
            }
        }
    }
}
