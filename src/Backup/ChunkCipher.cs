using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Steady.Backup;

/// <summary>
/// AES-256-GCM over the backup's chunks. Chunk n's nonce is the header's random prefix and n (big-endian);
/// its associated data is the header's fields, n and whether it is the last chunk, so chunks cannot be
/// reordered, dropped, or the file cut short at a chunk's end without the file failing to open. The key
/// check is the tag of an empty text under a nonce no chunk uses.
/// </summary>
public sealed class ChunkCipher : IDisposable
{
    public const int TagLength = 16;
    private const int NonceLength = 12;
    private const uint KeyCheckCounter = uint.MaxValue;

    private readonly AesGcm _aes;
    private readonly BackupHeader _header;

    public ChunkCipher(byte[] key, BackupHeader header)
    {
        _aes = new AesGcm(key, TagLength);
        _header = header;
    }

    /// <summary>The most chunks one file may have (the counter must never reach the key check's).</summary>
    public const uint MaxChunks = KeyCheckCounter - 1;

    public byte[] KeyCheck()
    {
        var tag = new byte[TagLength];
        _aes.Encrypt(Nonce(KeyCheckCounter), ReadOnlySpan<byte>.Empty, Span<byte>.Empty, tag, _header.Fields);
        return tag;
    }

    public bool VerifyKeyCheck(ReadOnlySpan<byte> tag)
    {
        try
        {
            _aes.Decrypt(Nonce(KeyCheckCounter), ReadOnlySpan<byte>.Empty, tag, Span<byte>.Empty, _header.Fields);
            return true;
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
    }

    /// <summary>Encrypts chunk <paramref name="counter"/> into <paramref name="sealedChunk"/> (the text, then the tag).</summary>
    public void Seal(uint counter, bool final, ReadOnlySpan<byte> plain, Span<byte> sealedChunk)
    {
        if (counter >= MaxChunks) throw new IOException("the backup is too large");
        _aes.Encrypt(Nonce(counter), plain, sealedChunk[..plain.Length], sealedChunk.Slice(plain.Length, TagLength), AssociatedData(counter, final));
    }

    /// <summary>Decrypts chunk <paramref name="counter"/>; false when it is not the chunk written there (changed, moved, or not the last).</summary>
    public bool TryOpen(uint counter, bool final, ReadOnlySpan<byte> sealedChunk, Span<byte> plain)
    {
        if (sealedChunk.Length < TagLength || counter >= MaxChunks) return false;
        var textLength = sealedChunk.Length - TagLength;
        try
        {
            _aes.Decrypt(Nonce(counter), sealedChunk[..textLength], sealedChunk[textLength..], plain[..textLength], AssociatedData(counter, final));
            return true;
        }
        catch (AuthenticationTagMismatchException)
        {
            plain[..textLength].Clear();
            return false;
        }
    }

    private byte[] Nonce(uint counter)
    {
        var nonce = new byte[NonceLength];
        _header.NoncePrefix.CopyTo(nonce, 0);
        BinaryPrimitives.WriteUInt32BigEndian(nonce.AsSpan(BackupHeader.NoncePrefixLength), counter);
        return nonce;
    }

    private byte[] AssociatedData(uint counter, bool final)
    {
        var data = new byte[_header.Fields.Length + 5];
        _header.Fields.CopyTo(data, 0);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(_header.Fields.Length), counter);
        data[^1] = final ? (byte)1 : (byte)0;
        return data;
    }

    public void Dispose() => _aes.Dispose();
}
