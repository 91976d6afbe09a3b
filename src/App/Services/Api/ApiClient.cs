using Steady.App.Platform;

namespace Steady.App.Services.Api;

/// <summary>
/// Sends API requests as form posts to the endpoint. One HTTP client serves the whole process (its
/// connections are pooled and renewed); each request gets its own time-out, after which it counts as a
/// transport failure, so a server that never answers cannot hold a synchronisation forever. The address
/// is checked once: an address that may not be used (plain http to another machine, a wrong path) makes
/// every request fail without anything being sent.
/// </summary>
public sealed class ApiClient
{
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // The per-request time-out below is the one that applies.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly HttpClient _client;
    private readonly Uri? _endpoint;
    private readonly string? _endpointProblem;

    /// <param name="urlApi">The endpoint, path "/p/api/".</param>
    /// <param name="timeout">How long one exchange may take in all.</param>
    /// <param name="client">Another client (tests that watch the traffic); the shared one when null.</param>
    public ApiClient(string urlApi, TimeSpan timeout, HttpClient? client = null)
    {
        _client = client ?? SharedClient;
        _endpoint = ApiEndpoint.Validate(urlApi, out _endpointProblem);
        Timeout = timeout > TimeSpan.Zero ? timeout : TimeSpan.FromSeconds(30);
    }

    public TimeSpan Timeout { get; }

    /// <summary>Posts the form; the Task never faults: every failure comes back as a transport failure.</summary>
    public Task<ApiReply> PostAsync(ApiForm form)
    {
        if (_endpoint == null)
        {
            return Task.FromResult(ApiReply.Failure(_endpointProblem ?? "no server address"));
        }
        return SendAsync(_endpoint, form);
    }

    private async Task<ApiReply> SendAsync(Uri endpoint, ApiForm form)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using var content = new FormUrlEncodedContent(form.Fields);
            using var response = await _client.PostAsync(endpoint, content, timeout.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return ApiReply.Response((int)response.StatusCode, response.ReasonPhrase, body);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return ApiReply.Failure($"Request timeout (no complete reply within {Timeout.TotalSeconds:0.#} s)");
        }
        catch (Exception e)
        {
            return ApiReply.Failure(e.InnerException is { } inner ? e.Message + " " + inner.Message : e.Message);
        }
    }
}
