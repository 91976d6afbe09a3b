using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Steady.Shared.Push;

namespace Steady.Platform.Linux.Speech;

/// <summary>
/// One connection to speech-dispatcher in its protocol, SSIP: each command is a line ended by CR LF; each
/// reply is one or more lines "NNN-words" ended by a line "NNN words", a 2xx code meaning success. A text
/// follows SPEAK (reply 230) line by line, a dot at the start of a line doubled, and ends with a line that
/// holds one dot (reply 225, the message queued).
/// </summary>
public sealed class SsipConnection : IDisposable
{
    public const int ReceivingData = 230;
    public const int MessageQueued = 225;
    private const int MaxReplyLineBytes = 4096;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly BoundedLineReader _reader;
    private readonly TimeSpan _replyTimeout;

    private SsipConnection(Socket socket, TimeSpan replyTimeout)
    {
        _socket = socket;
        _stream = new NetworkStream(socket, ownsSocket: true);
        _reader = new BoundedLineReader(_stream, MaxReplyLineBytes);
        _replyTimeout = replyTimeout;
    }

    /// <summary>Connects within <paramref name="timeout"/>; throws <see cref="SocketException"/> or <see cref="IOException"/> when nobody listens.</summary>
    public static async Task<SsipConnection> OpenAsync(SpeechDispatcherAddress address, TimeSpan timeout)
    {
        var socket = address.Family == AddressFamily.Unix
            ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            using var limit = new CancellationTokenSource(timeout);
            await socket.ConnectAsync(address.EndPoint, limit.Token);
            return new SsipConnection(socket, timeout);
        }
        catch (OperationCanceledException)
        {
            socket.Dispose();
            throw new IOException($"speech-dispatcher did not answer at {address} within {timeout.TotalSeconds:0.#} s");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Sends one command line and reads its reply.</summary>
    public async Task<SsipReply> CommandAsync(string command)
    {
        await WriteAsync(command + "\r\n");
        return await ReadReplyAsync();
    }

    /// <summary>SPEAK, then the text as the message's body; the reply of the body (225 when queued), or SPEAK's refusal.</summary>
    public async Task<SsipReply> SpeakAsync(string text)
    {
        var ready = await CommandAsync("SPEAK");
        if (ready.Code != ReceivingData) return ready;
        await WriteAsync(Body(text));
        return await ReadReplyAsync();
    }

    /// <summary>
    /// A text as a message body: lines ended by CR LF, a leading dot doubled so that no line of the text
    /// reads as the end, then the line with the single dot.
    /// </summary>
    public static string Body(string text)
    {
        var body = new StringBuilder(text.Length + 16);
        foreach (var line in text.ReplaceLineEndings("\n").Split('\n'))
        {
            if (line.StartsWith('.')) body.Append('.');
            body.Append(line).Append("\r\n");
        }
        return body.Append(".\r\n").ToString();
    }

    private async Task WriteAsync(string text)
    {
        using var limit = new CancellationTokenSource(_replyTimeout);
        await _stream.WriteAsync(Utf8.GetBytes(text), limit.Token);
    }

    private async Task<SsipReply> ReadReplyAsync()
    {
        using var limit = new CancellationTokenSource(_replyTimeout);
        try
        {
            while (true)
            {
                var line = await _reader.ReadLineAsync(limit.Token) ?? throw new IOException("speech-dispatcher closed the connection");
                line = line.TrimEnd('\r');
                if (line.Length < 3 || !int.TryParse(line.AsSpan(0, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var code))
                    throw new IOException("speech-dispatcher sent a reply without a code");
                // "NNN-" continues the reply; "NNN " (or a bare code) ends it.
                if (line.Length > 3 && line[3] == '-') continue;
                return new SsipReply(code, line.Length > 4 ? line[4..] : "");
            }
        }
        catch (OperationCanceledException)
        {
            throw new IOException($"speech-dispatcher did not reply within {_replyTimeout.TotalSeconds:0.#} s");
        }
    }

    public void Dispose() => _stream.Dispose();
}
