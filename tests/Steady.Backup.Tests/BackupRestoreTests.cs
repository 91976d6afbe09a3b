/*
 * Exercises the backup path end to end: BackupWriter.Write seals a patient's data folder into one
 * file, BackupReader.Unpack checks and opens it, and PlaceInto moves the result into the target
 * folder. PatientFolder supplies the patients and the row and file listings that are compared
 * before and after. Spoilt feeds altered backups to the refusal test, which expects Unpack itself
 * to throw, before anything is placed. The last test drives the encrypting and decrypting streams
 * directly, without a patient.
 */
using Steady.Data;

namespace Steady.Backup.Tests;

/// <summary>A backup carries the whole patient to another data folder, and nothing but a whole, unchanged backup with its passphrase gets in.</summary>
public sealed class BackupRestoreTests
{
    [Fact]
    public void A_backup_of_a_folder_in_use_restores_every_table_and_photo_into_a_fresh_folder()
    {
        using var patient = new PatientFolder();
        var file = Path.Combine(patient.Root, "move.steady-backup");

        // The store stays open, its last rows still in the write-ahead log: the copy must still hold them.
        var summary = BackupWriter.Write(patient.DataDir, file, PatientFolder.Passphrase);
        var fresh = patient.NewFolder("new-computer");
        // PlaceInto returns the folder where it kept earlier data; null here, as the fresh folder
        // held none. The block ends before the folder is listed below, so the listing sees what is
        // left after disposal.
        using (var unpacked = BackupReader.Unpack(file, PatientFolder.Passphrase, fresh))
        {
            Assert.Equal(patient.Guid, unpacked.Findings.PlayerGuid);
            Assert.Null(unpacked.PlaceInto(fresh, new DateTime(2026, 3, 5, 10, 0, 0)));
        }

        Assert.Equal(2, summary.Photos);
        Assert.Equal(PatientFolder.Rows(Path.Combine(patient.DataDir, LocalDatabase.FileName)), PatientFolder.Rows(Path.Combine(fresh, LocalDatabase.FileName)));
        Assert.Contains(PatientFolder.Rows(Path.Combine(fresh, LocalDatabase.FileName)), r => r.StartsWith("player_reminder: 1 | 08:30", StringComparison.Ordinal));
        // Database files are left out because their rows were compared above. The prefix also
        // drops the write-ahead files beside the open database; on the restored side only the
        // exact name is dropped, so a stray one there would fail the comparison.
        var before = PatientFolder.Files(patient.DataDir).Where(f => !f.Key.StartsWith(LocalDatabase.FileName, StringComparison.Ordinal));
        Assert.Equal(before.OrderBy(f => f.Key), PatientFolder.Files(fresh).Where(f => f.Key != LocalDatabase.FileName).OrderBy(f => f.Key));
        Assert.Equal(["1.jpg", "2.jpg", "care-team-code", "registration", "steady.db"], Directory.EnumerateFileSystemEntries(fresh).Select(Path.GetFileName).Order());
        if (!OperatingSystem.IsWindows())
        {
            // Health data must be readable by its owner alone (mode 600), both in the backup and
            // once restored.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            foreach (var restored in Directory.EnumerateFiles(fresh)) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(restored));
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change made to the file's bytes, the
    /// passphrase tried and the problem expected. The first cut leaves two whole chunks with valid
    /// tags, so only the lack of a final chunk can give it away.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string, BackupProblem> Spoilt => new()
    {
        { "cut at a chunk's end", b => b[..(BackupHeader.Length + 2 * (ChunkSize + ChunkCipher.TagLength))], PatientFolder.Passphrase, BackupProblem.Damaged },
        { "cut inside a chunk", b => b[..(b.Length - 100)], PatientFolder.Passphrase, BackupProblem.Damaged },
        { "cut inside the header", b => b[..40], PatientFolder.Passphrase, BackupProblem.Damaged },
        { "only the header", b => b[..BackupHeader.Length], PatientFolder.Passphrase, BackupProblem.Damaged },
        { "a byte flipped in a chunk", b => Flip(b, BackupHeader.Length + ChunkSize + 77), PatientFolder.Passphrase, BackupProblem.Damaged },
        { "a byte flipped in the last tag", b => Flip(b, b.Length - 1), PatientFolder.Passphrase, BackupProblem.Damaged },
        { "a byte flipped in the key parameters", b => Flip(b, 14), PatientFolder.Passphrase, BackupProblem.Damaged },
        { "a byte flipped in the key check", b => Flip(b, BackupHeader.Length - 3), PatientFolder.Passphrase, BackupProblem.WrongPassphrase },
        { "bytes added after the end", b => [.. b, 0, 1, 2], PatientFolder.Passphrase, BackupProblem.Damaged },
        { "two chunks swapped", b => Swap(b, BackupHeader.Length, ChunkSize + ChunkCipher.TagLength), PatientFolder.Passphrase, BackupProblem.Damaged },
        { "a wrong passphrase", b => b, "blue kettle river 43", BackupProblem.WrongPassphrase },
        { "a newer format", b => Rehash(b, 9, 7), PatientFolder.Passphrase, BackupProblem.NewerFormat },
        { "not a backup at all", b => "SQLite format 3\0"u8.ToArray(), PatientFolder.Passphrase, BackupProblem.NotABackup },
    };

    /// <summary>
    /// Small, so that a small patient folder still fills several chunks. The offsets in Spoilt are
    /// worked out from it, so the backup they alter must be written with this same size.
    /// </summary>
    private const int ChunkSize = 4096;

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_backup_or_a_wrong_passphrase_is_refused_and_the_folder_is_left_as_it_was(string what, Func<byte[], byte[]> spoil, string passphrase,
        BackupProblem expected)
    {
        using var patient = new PatientFolder();
        var file = Path.Combine(patient.Root, "move.steady-backup");
        BackupWriter.Write(patient.DataDir, file, PatientFolder.Passphrase, PatientFolder.QuickKdf, ChunkSize);
        File.WriteAllBytes(file, spoil(File.ReadAllBytes(file)));
        // The folder restored into holds another patient, who must come through untouched.
        using var other = new PatientFolder("steady-backup-other-");
        var before = PatientFolder.Files(other.DataDir);

        var refused = Assert.Throws<BackupFormatException>(() => BackupReader.Unpack(file, passphrase, other.DataDir));

        // Assert.True is used for its message, which names the failing row and the problem
        // actually reported.
        Assert.True(expected == refused.Problem, what + ": " + refused.Problem + ", " + refused.Message);
        Assert.Equal(before, PatientFolder.Files(other.DataDir));
        // Unpack was given this folder to work in, so a refusal must leave no working folder
        // behind.
        Assert.Empty(Directory.EnumerateDirectories(other.DataDir));
    }

    [Fact]
    public void Restoring_over_another_patient_keeps_that_patient_aside_and_never_deletes_it()
    {
        using var patient = new PatientFolder();
        var file = Path.Combine(patient.Root, "move.steady-backup");
        BackupWriter.Write(patient.DataDir, file, PatientFolder.Passphrase, PatientFolder.QuickKdf);
        using var other = new PatientFolder("steady-backup-other-");
        // Closes this patient's database before its rows are read and its files are moved aside.
        other.Store.Dispose();
        var otherRows = PatientFolder.Rows(Path.Combine(other.DataDir, LocalDatabase.FileName));

        using var unpacked = BackupReader.Unpack(file, PatientFolder.Passphrase, other.DataDir);
        var keptIn = unpacked.PlaceInto(other.DataDir, new DateTime(2026, 3, 5, 10, 0, 0));

        // The name comes from the time handed to PlaceInto, 2026-03-05 10:00:00, which keeps the
        // test independent of the clock.
        Assert.Equal(Path.Combine(other.DataDir, "before-restore-20260305-100000"), keptIn);
        Assert.Equal(otherRows, PatientFolder.Rows(Path.Combine(keptIn!, LocalDatabase.FileName)));
        Assert.True(File.Exists(Path.Combine(keptIn!, "1.jpg")));
        Assert.Equal(patient.Guid, DatabaseSnapshot.Inspect(Path.Combine(other.DataDir, LocalDatabase.FileName)).PlayerGuid);
    }

    /// <summary>
    /// The lengths sit around the chunk borders: empty, one byte, one short of a chunk, exactly
    /// one, and three chunks plus five bytes. The expected size adds one tag per chunk, rounded up:
    /// 12293 bytes give (12293 + 4095) / 4096 = 4 tags, and an empty text still gives one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(ChunkSize - 1)]
    [InlineData(ChunkSize)]
    [InlineData(3 * ChunkSize + 5)]
    public void Chunked_text_of_any_length_comes_back_as_written(int length)
    {
        var text = Enumerable.Range(0, length).Select(i => (byte)(i * 31)).ToArray();
        var header = BackupHeader.CreateNew(PatientFolder.QuickKdf, ChunkSize);
        var key = new byte[32];
        using var file = new MemoryStream();
        using (var cipher = new ChunkCipher(key, header))
        {
            using var sealing = new EncryptingStream(file, cipher, ChunkSize);
            sealing.Write(text);
            // Must come before the cipher is disposed, as it ends the text with the final chunk.
            sealing.Complete();
        }
        file.Position = 0;
        // Opening uses a new cipher from the same key and header, so nothing carries over from the
        // sealing one.
        using var opening = new DecryptingStream(file, new ChunkCipher(key, header), ChunkSize);
        using var back = new MemoryStream();

        opening.CopyTo(back);

        Assert.Equal(text, back.ToArray());
        // A text that ends on a chunk's end has that chunk as its final one, no empty chunk after it.
        Assert.Equal(length + Math.Max(1, (length + ChunkSize - 1) / ChunkSize) * ChunkCipher.TagLength, file.Length);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // XOR with 0x20 inverts one bit, so the byte is sure to differ whatever it held.
        copy[at] ^= 0x20;
        return copy;
    }

    private static byte[] Swap(byte[] bytes, int start, int length)
    {
        var copy = bytes.ToArray();
        // Both halves are read from the untouched input, so the first copy cannot spoil the
        // second. The input must hold two full lengths after start, or the slice throws.
        bytes.AsSpan(start, length).CopyTo(copy.AsSpan(start + length));
        bytes.AsSpan(start + length, length).CopyTo(copy.AsSpan(start));
        return copy;
    }

    // The version as a newer Steady would write it, checksum and all.
    private static byte[] Rehash(byte[] bytes, int at, byte value)
    {
        var copy = bytes.ToArray();
        copy[at] = value;
        // The header ends with the checksum and then the key check, which is as long as a tag. The
        // checksum covers only the bytes before it; without renewing it, the changed version would
        // no longer match its checksum and the case would not test the version alone.
        var fields = BackupHeader.Length - BackupHeader.ChecksumLength - ChunkCipher.TagLength;
        System.Security.Cryptography.SHA256.HashData(copy.AsSpan(0, fields)).CopyTo(copy.AsSpan(fields));
        return copy;
    }
}
