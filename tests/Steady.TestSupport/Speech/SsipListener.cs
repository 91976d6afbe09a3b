using System.Net.Sockets;
using System.Text;

namespace Steady.TestSupport.Speech;

/// <summary>
/// A small stand-in for speech-dispatcher: it listens on a unix socket in a temporary folder of its own,
/// answers the SSIP commands the app sends as the service would, and notes what arrived in order:
/// "CANCEL", "LANGUAGE xx" and "SPEAK text" (the body with its escaping undone), plus any other command line.
/// </summary>
public sealed class SsipListener : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-ssip-").FullName;
    private readonly Socket _socket = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<string> _events = [];
    private int _connections;

    /// <param name="socketPath">Where to listen; unless given, a socket in a temporary folder of its own.</param>
    public SsipListener(string? socketPath = null)
    {
        SocketPath = socketPath ?? Path.Combine(_folder, "speechd.sock");
        _socket.Bind(new UnixDomainSocketEndPoint(SocketPath));
        _socket.Listen(8);
        _ = Task.Run(AcceptLoop);
    }

    public string SocketPath { get; }

    /// <summary>The value of SPEECHD_ADDRESS that names this listener.</summary>
    public string Address => "unix_socket:" + SocketPath;

    public int Connections => Volatile.Read(ref _connections);

    /// <summary>What arrived so far, in order.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_events) return [.. _events];
        }
    }

    /// <summary>The texts spoken so far, each with the language set when it came.</summary>
    public IReadOnlyList<(string Language, string Text)> Spoken
    {
        get
        {
            var language = "";
            var spoken = new List<(string, string)>();
            foreach (var e in Events)
            {
                if (e.StartsWith("LANGUAGE ", StringComparison.Ordinal)) language = e["LANGUAGE ".Length..];
                else if (e.StartsWith("SPEAK ", StringComparison.Ordinal)) spoken.Add((language, e["SPEAK ".Length..]));
            }
            return spoken;
        }
    }

    /// <summary>Waits (on the wall clock) until <paramref name="condition"/> holds for what arrived; false when it did not in time.</summary>
    public bool WaitFor(Func<IReadOnlyList<string>, bool> condition, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition(Events)) return true;
            Thread.Sleep(10);
        }
        return condition(Events);
    }

    private async Task AcceptLoop()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _socket.AcceptAsync(_stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            Interlocked.Increment(ref _connections);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(Socket client)
    {
        using var stream = new NetworkStream(client, ownsSocket: true);
        using var reader = new StreamReader(stream, new UTF8Encoding(false));
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\r\n", AutoFlush = true };
        var messages = 0;
        try
        {
            while (await reader.ReadLineAsync(_stopping.Token) is { } line)
            {
                if (line == "SPEAK")
                {
                    await writer.WriteLineAsync("230 OK RECEIVING DATA");
                    var body = new List<string>();
                    while (await reader.ReadLineAsync(_stopping.Token) is { } bodyLine && bodyLine != ".")
                        body.Add(bodyLine.StartsWith("..", StringComparison.Ordinal) ? bodyLine[1..] : bodyLine);
                    Note("SPEAK " + string.Join("\n", body));
                    await writer.WriteLineAsync($"225-{++messages}");
                    await writer.WriteLineAsync("225 OK MESSAGE QUEUED");
                }
                else if (line == "CANCEL SELF")
                {
                    Note("CANCEL");
                    await writer.WriteLineAsync("213 OK CANCELED");
                }
                else if (line.StartsWith("SET SELF LANGUAGE ", StringComparison.Ordinal))
                {
                    Note("LANGUAGE " + line["SET SELF LANGUAGE ".Length..]);
                    await writer.WriteLineAsync("201 OK LANGUAGE SET");
                }
                else if (line.StartsWith("SET SELF CLIENT_NAME ", StringComparison.Ordinal))
                {
                    await writer.WriteLineAsync("208 OK CLIENT NAME SET");
                }
                else if (line == "QUIT")
                {
                    Note("QUIT");
                    await writer.WriteLineAsync("231 HAPPY HACKING");
                    return;
                }
                else
                {
                    Note(line);
                    await writer.WriteLineAsync("300 ERR UNKNOWN COMMAND");
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went, or the listener stops.
        }
    }

    private void Note(string e)
    {
        lock (_events) _events.Add(e);
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _socket.Dispose();
        try
        {
            File.Delete(SocketPath);
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }
}
