namespace Steady.Backup;

/// <summary>
/// A write-only stream that seals what is written into chunks of the header's size (<see cref="ChunkCipher"/>);
/// <see cref="Complete"/> seals the last one, marked final (empty when the text ended on a chunk's end).
/// Without it the file has no final chunk and never opens.
/// </summary>
public sealed class EncryptingStream : Stream
{
    private readonly Stream _output;
    private readonly ChunkCipher _cipher;
    private readonly byte[] _plain;
    private readonly byte[] _sealed;
    private int _filled;
    private uint _counter;
    private bool _completed;

    public EncryptingStream(Stream output, ChunkCipher cipher, int chunkSize)
    {
        _output = output;
        _cipher = cipher;
        _plain = new byte[chunkSize];
        _sealed = new byte[chunkSize + ChunkCipher.TagLength];
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => !_completed;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(_completed, this);
        while (buffer.Length > 0)
        {
            // A full chunk is sealed only once more text follows: the last one must carry the final mark.
            if (_filled == _plain.Length) SealChunk(final: false);
            var take = Math.Min(buffer.Length, _plain.Length - _filled);
            buffer[..take].CopyTo(_plain.AsSpan(_filled));
            _filled += take;
            buffer = buffer[take..];
        }
    }

    /// <summary>Seals the final chunk; nothing may be written after it.</summary>
    public void Complete()
    {
        if (_completed) return;
        SealChunk(final: true);
        _completed = true;
        _output.Flush();
    }

    private void SealChunk(bool final)
    {
        _cipher.Seal(_counter++, final, _plain.AsSpan(0, _filled), _sealed);
        _output.Write(_sealed, 0, _filled + ChunkCipher.TagLength);
        _filled = 0;
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) Array.Clear(_plain);
        base.Dispose(disposing);
    }
}
