using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Steady.TestSupport;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that answers as a hostile or broken server would: redirects, bodies
/// far larger than any real reply, bodies that never end, status lines and messages with control
/// characters. It reads each request in full (the form is kept), then hands the connection's stream to the
/// responder, which writes whatever bytes it likes. Counts what it managed to write.
/// </summary>
public sealed class HostileServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Stream, CancellationToken, Task> _respond;
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<string> _forms = new();
    private long _bytesWritten;

    /// <param name="respond">gets the request's form body and the stream to write the reply to</param>
    public HostileServer(Func<string, Stream, CancellationToken, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string UrlApi => $"http://127.0.0.1:{Port}/p/api/";

    /// <summary>The form bodies received, in order.</summary>
    public IReadOnlyList<string> Forms
    {
        get
        {
            lock (_forms) return _forms.ToList();
        }
    }

    public long BytesWritten => Interlocked.Read(ref _bytesWritten);

    /// <summary>A reply with these headers and body; the body goes out in pieces, counted.</summary>
    public static Func<string, Stream, CancellationToken, Task> Reply(string statusLine, string body, params string[] headers) =>
        (_, stream, cancel) => WriteAsync(stream, statusLine, Encoding.UTF8.GetBytes(body), headers, cancel);

    public static async Task WriteAsync(Stream stream, string statusLine, byte[] body, string[] headers, CancellationToken cancel)
    {
        var head = new StringBuilder(statusLine).Append("\r\n");
        foreach (var header in headers) head.Append(header).Append("\r\n");
        head.Append("Content-Length: ").Append(body.Length).Append("\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head.ToString()), cancel);
        await stream.WriteAsync(body, cancel);
    }

    /// <summary>Status 200 and a body of <paramref name="bytes"/> bytes of JSON-looking text, declared up front or not.</summary>
    public Func<string, Stream, CancellationToken, Task> Huge(long bytes, bool declareLength) => async (_, stream, cancel) =>
    {
        var head = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n"
            + (declareLength ? $"Content-Length: {bytes}\r\n" : "") + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await StreamFiller(stream, bytes, cancel);
    };

    /// <summary>Status 200, no length, and a body that goes on until the client gives up.</summary>
    public Func<string, Stream, CancellationToken, Task> Endless(TimeSpan pause) => async (_, stream, cancel) =>
    {
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{"u8.ToArray(), cancel);
        while (!cancel.IsCancellationRequested)
        {
            await stream.WriteAsync("\"x\":1,"u8.ToArray(), cancel);
            Interlocked.Add(ref _bytesWritten, 6);
            await Task.Delay(pause, cancel);
        }
    };

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Stop();
    }

    private async Task StreamFiller(Stream stream, long bytes, CancellationToken cancel)
    {
        var piece = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("{\"message\":\"padding\"},", 2048)));
        for (long sent = 0; sent < bytes && !cancel.IsCancellationRequested;)
        {
            var count = (int)Math.Min(piece.Length, bytes - sent);
            await stream.WriteAsync(piece.AsMemory(0, count), cancel);
            sent += count;
            Interlocked.Add(ref _bytesWritten, count);
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stopping.Token);
            }
            catch (Exception) when (_stopping.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using var owned = client;
        try
        {
            var stream = client.GetStream();
            var form = await ReadRequestAsync(stream);
            lock (_forms) _forms.Add(form);
            await _respond(form, stream, _stopping.Token);
            await stream.FlushAsync();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client hung up or the server is stopping: what was written is counted.
        }
    }

    private static async Task<string> ReadRequestAsync(Stream stream)
    {
        var header = new List<byte>();
        var one = new byte[1];
        while (!(header.Count >= 4 && header[^4] == '\r' && header[^3] == '\n' && header[^2] == '\r' && header[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) return "";
            header.Add(one[0]);
        }
        var text = Encoding.ASCII.GetString(header.ToArray());
        var length = text.Split("\r\n")
            .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return Encoding.UTF8.GetString(body);
    }
}
