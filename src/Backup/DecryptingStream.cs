namespace Steady.Backup;

/// <summary>
/// A read-only stream of the text of a backup's chunks, each opened (and so checked) before any of its
/// bytes is handed out. The chunk the file ends with must be the one sealed as final; a chunk that does not
/// open, or a file cut anywhere, throws <see cref="BackupFormatException"/> (<see cref="BackupProblem.Damaged"/>).
/// </summary>
public sealed class DecryptingStream : Stream
{
    private readonly Stream _input;
    private readonly ChunkCipher _cipher;
    private readonly byte[] _sealed;
    private readonly byte[] _plain;
    private int _sealedFilled;
    private int _plainLength;
    private int _plainRead;
    private uint _counter;
    private bool _finalSeen;

    public DecryptingStream(Stream input, ChunkCipher cipher, int chunkSize)
    {
        _input = input;
        _cipher = cipher;
        // One byte more than a sealed chunk: what follows a full chunk tells whether it was the last.
        _sealed = new byte[chunkSize + ChunkCipher.TagLength + 1];
        _plain = new byte[chunkSize];
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (buffer.Length == 0) return 0;
        while (_plainRead == _plainLength)
        {
            if (_finalSeen) return 0;
            OpenNextChunk();
        }
        var take = Math.Min(buffer.Length, _plainLength - _plainRead);
        _plain.AsSpan(_plainRead, take).CopyTo(buffer);
        _plainRead += take;
        return take;
    }

    /// <summary>Opens the chunks left unread, so the whole file is known to be as written, up to its final chunk.</summary>
    public void ReadToEndChecked()
    {
        while (!_finalSeen) OpenNextChunk();
        _plainRead = _plainLength;
    }

    private void OpenNextChunk()
    {
        _sealedFilled += _input.ReadAtLeast(_sealed.AsSpan(_sealedFilled), _sealed.Length - _sealedFilled, throwOnEndOfStream: false);
        var full = _sealed.Length - 1;
        var final = _sealedFilled <= full;
        var length = Math.Min(_sealedFilled, full);
        if (!_cipher.TryOpen(_counter, final, _sealed.AsSpan(0, length), _plain))
            throw new BackupFormatException(BackupProblem.Damaged, final
                ? "the backup file is damaged or cut short"
                : "the backup file is damaged (part " + (_counter + 1) + " does not open)");
        _plainLength = length - ChunkCipher.TagLength;
        _plainRead = 0;
        _counter++;
        _finalSeen = final;
        // The byte read ahead starts the next chunk.
        if (!final) _sealed[0] = _sealed[full];
        _sealedFilled = final ? 0 : 1;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) Array.Clear(_plain);
        base.Dispose(disposing);
    }
}
