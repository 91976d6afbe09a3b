using System.Text;

namespace Steady.Shared.Push;

/// <summary>
/// Reads UTF-8 lines (ended by LF, a CR before it dropped) from a stream, refusing a line longer than a limit
/// with <see cref="IOException"/> before it has been held in full: a server cannot make the reader hold more
/// than the limit.
/// </summary>
public sealed class BoundedLineReader
{
    private readonly Stream _stream;
    private readonly int _maxLineBytes;
    private readonly byte[] _buffer = new byte[8192];
    private readonly MemoryStream _line = new();
    private int _start;
    private int _end;

    public BoundedLineReader(Stream stream, int maxLineBytes)
    {
        _stream = stream;
        _maxLineBytes = maxLineBytes;
    }

    /// <summary>The next line without its end, or null at the end of the stream.</summary>
    public async Task<string?> ReadLineAsync(CancellationToken cancel)
    {
        _line.SetLength(0);
        while (true)
        {
            var newline = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
            var taken = (newline < 0 ? _end : newline) - _start;
            if (_line.Length + taken > _maxLineBytes)
            {
                throw new IOException($"a line of the stream is longer than {_maxLineBytes} bytes");
            }
            _line.Write(_buffer, _start, taken);
            if (newline >= 0)
            {
                _start = newline + 1;
                return Text();
            }
            _start = _end = 0;
            var read = await _stream.ReadAsync(_buffer, cancel);
            if (read == 0)
            {
                return _line.Length > 0 ? Text() : null;
            }
            _end = read;
        }
    }

    private string Text()
    {
        var bytes = _line.GetBuffer().AsSpan(0, (int)_line.Length);
        if (bytes.Length > 0 && bytes[^1] == '\r')
        {
            bytes = bytes[..^1];
        }
        return Encoding.UTF8.GetString(bytes);
    }
}
