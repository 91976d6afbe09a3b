using System.Net;
using Steady.TestSupport;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the faults the real server does not produce: an error status,
/// a reply that never comes, a body that is not JSON, a reply held back until the test releases it.
/// The responder runs on the listener's threads and sees the request's form fields in order.
/// </summary>
public sealed class StubServer : IDisposable
{
    private readonly FormPostListener _listener;
    private readonly Func<IReadOnlyList<KeyValuePair<string, string>>, Task<StubReply?>> _respond;
    private readonly List<IReadOnlyList<KeyValuePair<string, string>>> _requests = new();

    public StubServer(Func<IReadOnlyList<KeyValuePair<string, string>>, Task<StubReply?>> respond)
    {
        _respond = respond;
        _listener = new FormPostListener(Answer);
    }

    public StubServer(Func<IReadOnlyList<KeyValuePair<string, string>>, StubReply?> respond)
        : this(fields => Task.FromResult(respond(fields)))
    {
    }

    public string UrlApi => _listener.UrlApi;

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

    public void Dispose() => _listener.Dispose();

    private async Task Answer(HttpListenerContext context, string body, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        lock (_requests) _requests.Add(fields);
        var reply = await _respond(fields);
        if (reply == null)
        {
            // Never answers: the connection stays open until the stub is disposed.
            await Task.Delay(Timeout.Infinite, _listener.Stopping);
            return;
        }
        await _listener.Reply(context, reply.Status, reply.Body);
    }
}
