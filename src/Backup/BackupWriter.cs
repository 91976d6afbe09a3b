using System.Formats.Tar;
using System.Globalization;
using Steady.Data;

namespace Steady.Backup;

/// <summary>
/// Writes the backup file of a data folder: the header (<see cref="BackupHeader"/>), then, sealed in chunks
/// under the key from the passphrase, a tar archive of <see cref="BackupEntries"/> with a consistent copy
/// of the database taken while it may be in use. The file is written beside the target, readable by the
/// user only, and renamed over it once complete, so a failed write leaves no half backup under the name.
/// </summary>
public static class BackupWriter
{
    public const string Extension = ".steady-backup";
    public const int MinPassphraseLength = 8;

    /// <summary>The file name for a backup made on <paramref name="day"/>, in the given folder.</summary>
    public static string PathIn(string folder, DateTime day) =>
        Path.Combine(folder, "steady-backup-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + Extension);

    /// <summary>Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be read or the file not written.</summary>
    public static BackupSummary Write(string dataFolder, string target, string passphrase, BackupKdfParameters? kdf = null,
        int chunkSize = BackupHeader.DefaultChunkSize)
    {
        if (passphrase.Length < MinPassphraseLength) throw new ArgumentException("the passphrase is shorter than " + MinPassphraseLength + " characters", nameof(passphrase));
        var database = Path.Combine(dataFolder, BackupEntries.Database);
        if (!File.Exists(database)) throw new FileNotFoundException("there is no patient data in " + dataFolder, database);
        var full = ReplacedFile.Target(target);

        var snapshot = Path.Combine(dataFolder, ".backup-" + Guid.NewGuid().ToString("N")[..8] + ".db");
        try
        {
            DatabaseSnapshot.Take(database, snapshot);
            var header = BackupHeader.CreateNew(kdf ?? BackupKdfParameters.Default, chunkSize);
            var key = header.Kdf.DeriveKey(passphrase, header.Salt);
            var photos = BackupEntries.PhotosIn(dataFolder).ToList();
            ReplacedFile.Write(full, file =>
            {
                using var cipher = new ChunkCipher(key, header);
                Array.Clear(key);
                header.WriteTo(file, cipher);
                using var sealing = new EncryptingStream(file, cipher, header.ChunkSize);
                using (var tar = new TarWriter(sealing, TarEntryFormat.Pax, leaveOpen: true))
                {
                    Add(tar, snapshot, BackupEntries.Database);
                    foreach (var name in BackupEntries.SmallFiles.Where(n => File.Exists(Path.Combine(dataFolder, n))))
                        Add(tar, Path.Combine(dataFolder, name), name);
                    foreach (var name in photos) Add(tar, Path.Combine(dataFolder, name), name);
                }
                sealing.Complete();
            }, ownerOnly: true);
            return new BackupSummary(photos.Count, new FileInfo(full).Length);
        }
        finally
        {
            if (File.Exists(snapshot)) File.Delete(snapshot);
        }
    }

    private static void Add(TarWriter tar, string path, string name)
    {
        using var content = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // No owner, group or time of this computer goes into the archive.
        tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
        {
            DataStream = content,
            Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            ModificationTime = DateTimeOffset.UnixEpoch,
        });
    }
}
