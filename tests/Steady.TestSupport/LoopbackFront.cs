using System.Net;
using System.Text;

namespace Steady.TestSupport;

/// <summary>
/// A small HTTP front on 127.0.0.1 before a real server: every form post is passed on unchanged and the
/// server's reply handed back, unless the test's hook answers it itself (an error status in the middle of
/// a run) or holds it for a while. It counts the requests it holds at once, from arrival until the
/// answer starts, so it sees how many the client keeps on their way.
/// </summary>
public sealed class LoopbackFront : IDisposable
{
    private readonly FormPostListener _listener;
    private readonly HttpClient _server = new();
    private readonly Uri _target;
    private readonly Func<FrontRequest, Task<FrontReply?>> _hook;
    private readonly List<FrontRequest> _requests = new();
    private int _held;
    private int _maxHeld;

    /// <param name="targetUrlApi">The real server's API address.</param>
    /// <param name="hook">Runs before each request is passed on; a reply from it is answered instead.</param>
    public LoopbackFront(string targetUrlApi, Func<FrontRequest, Task<FrontReply?>>? hook = null)
    {
        _target = new Uri(targetUrlApi);
        _hook = hook ?? (_ => Task.FromResult<FrontReply?>(null));
        _listener = new FormPostListener(Answer);
    }

    public string UrlApi => _listener.UrlApi;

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
        _listener.Dispose();
        _server.Dispose();
    }

    private async Task Answer(HttpListenerContext context, string body, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var counted = false;
        try
        {
            FrontRequest request;
            lock (_requests)
            {
                request = new FrontRequest(_requests.Count + 1, fields);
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
            await _listener.Reply(context, reply.Status, reply.Body, "application/json; charset=utf-8");
        }
        finally
        {
            if (counted) Interlocked.Decrement(ref _held);
        }
    }

    private async Task<FrontReply> PassOn(string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await _server.PostAsync(_target, content, _listener.Stopping);
        return new FrontReply((int)response.StatusCode, await response.Content.ReadAsStringAsync(_listener.Stopping));
    }
}
