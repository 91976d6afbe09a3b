using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Steady.App.Tests.Services.Sync;

/// <summary>What the stub answers to one request; null from the responder means it never answers.</summary>
public sealed record StubReply(int Status, string Body)
{
    public static StubReply Empty { get; } = new(200, "");
}

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the faults the real server does not produce: an error status,
/// a reply that never comes, a body that is not JSON, a reply held back until the test releases it.
/// The responder runs on the listener's threads and sees the request's form fields in order.
/// </summary>
public sealed class StubServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<IReadOnlyList<KeyValuePair<string, string>>, Task<StubReply?>> _respond;
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<IReadOnlyList<KeyValuePair<string, string>>> _requests = new();

    public StubServer(Func<IReadOnlyList<KeyValuePair<string, string>>, Task<StubReply?>> respond)
    {
        _respond = respond;
        var port = FreePort();
        UrlApi = $"http://127.0.0.1:{port}/p/api/";
        _listener.Prefixes.Add(UrlApi);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public StubServer(Func<IReadOnlyList<KeyValuePair<string, string>>, StubReply?> respond)
        : this(fields => Task.FromResult(respond(fields)))
    {
    }

    public string UrlApi { get; }

    /// <summary>Every request received so far, as "api/cmd".</summary>
    public IReadOnlyList<string> Commands
    {
        get
        {
            lock (_requests) return _requests.Select(NameOf).ToList();
        }
    }

    public static string NameOf(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Field(fields, "api") + "/" + Field(fields, "cmd");

    public static string? Field(IReadOnlyList<KeyValuePair<string, string>> fields, string name) =>
        fields.FirstOrDefault(f => f.Key == name).Value;

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Close();
    }

    private async Task AcceptLoop()
    {
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stopping.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            var fields = ParseForm(body);
            lock (_requests) _requests.Add(fields);
            var reply = await _respond(fields);
            if (reply == null)
            {
                // Never answers: the connection stays open until the stub is disposed.
                await Task.Delay(Timeout.Infinite, _stopping.Token);
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            context.Response.StatusCode = reply.Status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception) when (_stopping.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
        }
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Length == 0
            ? new List<KeyValuePair<string, string>>()
            : body.Split('&').Select(pair =>
            {
                var cut = pair.IndexOf('=');
                var name = cut < 0 ? pair : pair[..cut];
                var value = cut < 0 ? "" : pair[(cut + 1)..];
                return KeyValuePair.Create(Decode(name), Decode(value));
            }).ToList();

    private static string Decode(string text) => WebUtility.UrlDecode(text);

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
