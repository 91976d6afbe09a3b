using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Steady.Backup;

/// <summary>
/// The plain start of a backup file: the magic "STEADYBK", the format version, the key's Argon2id
/// parameters and salt, the nonce prefix and the chunk size (all big-endian). Every chunk binds these bytes
/// as associated data, so changing any of them makes the file fail to open. A SHA-256 of them follows, so
/// a damaged header is told apart from a wrong passphrase, and then the key check: the AES-GCM tag of
/// nothing under the key, which only the right passphrase reproduces.
/// </summary>
public sealed class BackupHeader
{
    public const ushort CurrentVersion = 1;
    public const byte Argon2idKdf = 1;
    public const int SaltLength = 16;
    public const int NoncePrefixLength = 8;
    public const int ChecksumLength = 32;
    public const int DefaultChunkSize = 1024 * 1024;
    public const int MaxChunkSize = 16 * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "STEADYBK"u8;

    // magic, version, kdf, memory, iterations, parallelism, salt, nonce prefix, chunk size
    private const int FieldsLength = 8 + 2 + 1 + 4 + 4 + 1 + SaltLength + NoncePrefixLength + 4;

    /// <summary>The whole header as stored: the fields, their checksum and the key check.</summary>
    public const int Length = FieldsLength + ChecksumLength + ChunkCipher.TagLength;

    private BackupHeader(BackupKdfParameters kdf, byte[] salt, byte[] noncePrefix, int chunkSize)
    {
        Kdf = kdf;
        Salt = salt;
        NoncePrefix = noncePrefix;
        ChunkSize = chunkSize;
        Fields = new byte[FieldsLength];
        var span = Fields.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], CurrentVersion);
        span[10] = Argon2idKdf;
        BinaryPrimitives.WriteInt32BigEndian(span[11..], kdf.MemoryKib);
        BinaryPrimitives.WriteInt32BigEndian(span[15..], kdf.Iterations);
        span[19] = (byte)kdf.Parallelism;
        salt.CopyTo(span[20..]);
        noncePrefix.CopyTo(span[(20 + SaltLength)..]);
        BinaryPrimitives.WriteInt32BigEndian(span[(20 + SaltLength + NoncePrefixLength)..], chunkSize);
    }

    public BackupKdfParameters Kdf { get; }
    public byte[] Salt { get; }
    public byte[] NoncePrefix { get; }
    public int ChunkSize { get; }

    /// <summary>The header's fields as stored: the associated data of every chunk.</summary>
    public byte[] Fields { get; }

    /// <summary>A header for a new file: a fresh random salt and nonce prefix.</summary>
    public static BackupHeader CreateNew(BackupKdfParameters kdf, int chunkSize = DefaultChunkSize)
    {
        if (!kdf.WithinBounds) throw new ArgumentOutOfRangeException(nameof(kdf), "the key parameters are out of bounds");
        if (chunkSize is < 1 or > MaxChunkSize) throw new ArgumentOutOfRangeException(nameof(chunkSize));
        return new BackupHeader(kdf, RandomNumberGenerator.GetBytes(SaltLength), RandomNumberGenerator.GetBytes(NoncePrefixLength), chunkSize);
    }

    /// <summary>Writes the header, with the key check made with <paramref name="cipher"/>.</summary>
    public void WriteTo(Stream output, ChunkCipher cipher)
    {
        output.Write(Fields);
        output.Write(SHA256.HashData(Fields));
        output.Write(cipher.KeyCheck());
    }

    /// <summary>
    /// Reads and checks the header (not yet the key check, which needs the key: <see cref="ChunkCipher.VerifyKeyCheck"/>).
    /// Throws <see cref="BackupFormatException"/>.
    /// </summary>
    public static BackupHeader Read(Stream input, out byte[] keyCheck)
    {
        var bytes = new byte[Length];
        var read = input.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        var span = bytes.AsSpan();
        if (read < Magic.Length || !span[..Magic.Length].SequenceEqual(Magic))
            throw new BackupFormatException(BackupProblem.NotABackup, "the file is not a Steady backup");
        if (read < Length) throw new BackupFormatException(BackupProblem.Damaged, "the backup file ends inside its header");
        var version = BinaryPrimitives.ReadUInt16BigEndian(span[8..]);
        var fields = span[..FieldsLength];
        if (!SHA256.HashData(fields).AsSpan().SequenceEqual(span.Slice(FieldsLength, ChecksumLength)))
            throw new BackupFormatException(BackupProblem.Damaged, "the backup file's header is damaged");
        if (version > CurrentVersion || span[10] != Argon2idKdf)
            throw new BackupFormatException(BackupProblem.NewerFormat, "the backup was made by a newer Steady (format " + version + ")");
        var kdf = new BackupKdfParameters(BinaryPrimitives.ReadInt32BigEndian(span[11..]), BinaryPrimitives.ReadInt32BigEndian(span[15..]), span[19]);
        var chunkSize = BinaryPrimitives.ReadInt32BigEndian(span[(20 + SaltLength + NoncePrefixLength)..]);
        if (version < 1 || !kdf.WithinBounds || chunkSize is < 1 or > MaxChunkSize)
            throw new BackupFormatException(BackupProblem.Damaged, "the backup file's header holds values out of bounds");
        keyCheck = span[(FieldsLength + ChecksumLength)..].ToArray();
        return new BackupHeader(kdf, span.Slice(20, SaltLength).ToArray(), span.Slice(20 + SaltLength, NoncePrefixLength).ToArray(), chunkSize);
    }
}
