using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Steady.TestSupport;

/// <summary>One form post that reached the front: its number in order of arrival (from 1) and its fields.</summary>
public sealed record FrontRequest(int Number, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string? this[string field] => Fields.FirstOrDefault(f => f.Key == field).Value;

    /// <summary>"api/cmd", as the app names requests in its log.</summary>
    public string Name => this["api"] + "/" + this["cmd"];
}

/// <summary>What the front answers itself instead of passing the request on.</summary>
public sealed record FrontReply(int Status, string Body);

/// <summary>
/// A small HTTP front on 127.0.0.1 before a real server: every form post is passed on unchanged and the
/// server's reply handed back, unless the test's hook answers it itself (an error status in the middle of
/// a run) or holds it for a while. It counts the requests it holds at once, from arrival until the
/// answer starts, so it sees how many the client keeps on their way.
/// </summary>
public sealed class LoopbackFront : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly HttpClient _server = new();
    private readonly Uri _target;
    private readonly Func<FrontRequest, Task<FrontReply?>> _hook;
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<FrontRequest> _requests = new();
    private int _held;
    private int _maxHeld;

    /// <param name="targetUrlApi">The real server's API address.</param>
    /// <param name="hook">Runs before each request is passed on; a reply from it is answered instead.</param>
    public LoopbackFront(string targetUrlApi, Func<FrontRequest, Task<FrontReply?>>? hook = null)
    {
        _target = new Uri(targetUrlApi);
        _hook = hook ?? (_ => Task.FromResult<FrontReply?>(null));
        UrlApi = $"http://127.0.0.1:{FreePort()}/p/api/";
        _listener.Prefixes.Add(UrlApi);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string UrlApi { get; }

    /// <summary>The most requests of <see cref="Counted"/> that were held at the same moment.</summary>
    public int MaxHeldAtOnce => Volatile.Read(ref _maxHeld);

    /// <summary>Which requests count towards <see cref="MaxHeldAtOnce"/> (by default every one).</summary>
    public Func<FrontRequest, bool> Counted { get; set; } = _ => true;

    /// <summary>Every request that arrived, in order of arrival.</summary>
    public IReadOnlyList<FrontRequest> Requests
    {
        get
        {
            lock (_requests) return _requests.ToList();
        }
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Close();
        _server.Dispose();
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
        var counted = false;
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            FrontRequest request;
            lock (_requests)
            {
                request = new FrontRequest(_requests.Count + 1, ParseForm(body));
                _requests.Add(request);
            }
            if (Counted(request))
            {
                counted = true;
                var now = Interlocked.Increment(ref _held);
                int max;
                while (now > (max = Volatile.Read(ref _maxHeld)) && Interlocked.CompareExchange(ref _maxHeld, now, max) != max)
                {
                }
            }
            var reply = await _hook(request) ?? await PassOn(body);
            // Released before the answer goes out: the client can only send its next request after it has one.
            if (counted) Interlocked.Decrement(ref _held);
            counted = false;
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, _stopping.Token);
            context.Response.Close();
        }
        catch (Exception) when (_stopping.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
        }
        finally
        {
            if (counted) Interlocked.Decrement(ref _held);
        }
    }

    private async Task<FrontReply> PassOn(string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await _server.PostAsync(_target, content, _stopping.Token);
        return new FrontReply((int)response.StatusCode, await response.Content.ReadAsStringAsync(_stopping.Token));
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Length == 0
            ? new List<KeyValuePair<string, string>>()
            : body.Split('&').Select(pair =>
            {
                var cut = pair.IndexOf('=');
                var name = cut < 0 ? pair : pair[..cut];
                var value = cut < 0 ? "" : pair[(cut + 1)..];
                return KeyValuePair.Create(WebUtility.UrlDecode(name), WebUtility.UrlDecode(value));
            }).ToList();

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
