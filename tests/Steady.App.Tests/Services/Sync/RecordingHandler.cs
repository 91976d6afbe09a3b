using System.Net;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// Watches the app's traffic on its way out: every request still goes over real HTTP to the server;
/// this only notes its form fields and what the splash would show while it is sent. It runs where the
/// request is started, on the main thread, so reading the proxy's progress there is safe.
/// </summary>
public sealed class RecordingHandler : DelegatingHandler
{
    private readonly Func<(string Jobname, string Progress)> _progress;
    private readonly List<SentRequest> _sent = new();

    public RecordingHandler(Func<(string Jobname, string Progress)> progress) : base(Steady.Platform.Linux.Api.HttpApiClient.CreateHandler())
    {
        _progress = progress;
    }

    public IReadOnlyList<SentRequest> Sent
    {
        get
        {
            lock (_sent) return _sent.ToList();
        }
    }

    public void Clear()
    {
        lock (_sent) _sent.Clear();
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var (jobname, progress) = _progress();
        // Form content is held in memory, so reading it here completes at once.
        var body = request.Content?.ReadAsStringAsync(cancellationToken).GetAwaiter().GetResult() ?? "";
        var fields = body.Length == 0
            ? new List<KeyValuePair<string, string>>()
            : body.Split('&').Select(pair =>
            {
                var cut = pair.IndexOf('=');
                return KeyValuePair.Create(WebUtility.UrlDecode(pair[..cut]), WebUtility.UrlDecode(pair[(cut + 1)..]));
            }).ToList();
        var name = StubServer.Field(fields, "api") + "/" + StubServer.Field(fields, "cmd");
        lock (_sent) _sent.Add(new SentRequest(name, fields, jobname, progress));
        return base.SendAsync(request, cancellationToken);
    }
}
