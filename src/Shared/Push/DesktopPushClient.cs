using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Steady.Shared.Push;

/// <summary>
/// The desktop's push client, talking to the push service of our own server: it asks once for a device
/// token (kept in <see cref="PushTokenFile"/>), then keeps a server-sent event stream open with it while the
/// app runs, and reconnects after a failure with a growing pause (1 s, doubling up to a minute). Each event
/// on the stream is one message, its data a JSON object of texts. Both events are raised on a worker
/// thread; their subscribers hand them to the main thread. The service's address follows the API's rules
/// (https, or plain http on this machine only) and no redirect is followed, so nothing but that service can
/// hand out the token or send messages; a line or message longer than the service ever sends ends the stream.
/// </summary>
public sealed class DesktopPushClient : IPushClient, IDisposable
{
    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(1);

    /// <summary>The service writes at least every 15 s; a stream silent for longer is taken for lost.</summary>
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(45);

    /// <summary>The service's messages hold at most 4 KiB of data; these leave room for its JSON escapes.</summary>
    public const int MaxLineBytes = 32 * 1024;
    public const int MaxMessageBytes = 32 * 1024;

    private readonly Uri _service;
    private readonly PushTokenFile _tokenFile;
    private readonly Func<bool> _mayConnect;
    private readonly Action<string> _log;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private EventHandler<string>? _tokenReceived;
    private string? _token;
    private CancellationTokenSource? _stream;
    private Task? _running;
    private volatile bool _connected;

    /// <param name="service">the push service's address (see <see cref="PushServiceAddress"/>)</param>
    /// <param name="mayConnect">false while the app counts as offline: the client then waits</param>
    public DesktopPushClient(Uri service, string dataFolder, Func<bool> mayConnect, Action<string> log, HttpMessageHandler? handler = null)
    {
        if (!IsAllowedService(service))
        {
            throw new ArgumentException("the push service must be https, or plain http on this machine only", nameof(service));
        }
        _service = service;
        _tokenFile = new PushTokenFile(dataFolder);
        _mayConnect = mayConnect;
        _log = log;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false });
        _http.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>A subscriber added after the token came still hears of it once.</summary>
    public event EventHandler<string>? TokenReceived
    {
        add
        {
            string? known;
            lock (_gate)
            {
                _tokenReceived += value;
                known = _token;
            }
            if (known is not null && value is not null) ThreadPool.QueueUserWorkItem(_ => value(this, known));
        }
        remove
        {
            lock (_gate) _tokenReceived -= value;
        }
    }

    public event EventHandler<PushMessage>? MessageReceived;

    public bool IsConnected => _connected;

    /// <summary>The API's rules for an address (see <see cref="ApiEndpoint"/>): https, or plain http to a loopback host.</summary>
    public static bool IsAllowedService(Uri service) =>
        service.IsAbsoluteUri && (service.Scheme == Uri.UriSchemeHttps || (service.Scheme == Uri.UriSchemeHttp && service.IsLoopback));

    /// <summary>Starts keeping the stream (once).</summary>
    public void Start()
    {
        lock (_gate) _running ??= Task.Run(() => RunAsync(_stop.Token));
    }

    public void ForgetToken()
    {
        lock (_gate)
        {
            _token = null;
            _tokenFile.Delete();
            _stream?.Cancel();
        }
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var pause = FirstPause;
        var outage = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (!_mayConnect())
                {
                    await Task.Delay(FirstPause, stop);
                    continue;
                }
                var token = await TokenAsync(stop);
                await ReadStreamAsync(token, () =>
                {
                    pause = FirstPause;
                    _log(outage ? "push: connected again" : "push: connected");
                    outage = false;
                }, stop);
                continue;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or JsonException or PushRefusedException)
            {
                if (!outage) _log("push: the push service cannot be reached (" + Describe(e) + "); trying again");
                outage = true;
            }
            finally
            {
                _connected = false;
            }
            try
            {
                // A little spread keeps many apps from coming back in the same second after a restart.
                await Task.Delay(pause + TimeSpan.FromMilliseconds(Random.Shared.Next(0, 250)), stop);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            pause = TimeSpan.FromTicks(Math.Min(LongestPause.Ticks, pause.Ticks * 2));
        }
    }

    private async Task<string> TokenAsync(CancellationToken stop)
    {
        string? token;
        lock (_gate) token = _token ??= _tokenFile.Read();
        if (token is null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_service, "token"));
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(TimeSpan.FromSeconds(30));
            using var response = await _http.SendAsync(request, timeout.Token);
            // A redirect is a refusal like any other: the token comes from the service itself or not at all.
            if (response.StatusCode != HttpStatusCode.OK) throw new PushRefusedException((int)response.StatusCode);
            if (response.Content.Headers.ContentLength is > 4096) throw new JsonException("the reply is too long for a token");
            using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync(timeout.Token));
            token = reply.RootElement.TryGetProperty("token", out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()! : throw new JsonException("the reply holds no token");
            lock (_gate)
            {
                _tokenFile.Write(token);
                _token = token;
            }
        }
        EventHandler<string>? handlers;
        lock (_gate) handlers = _tokenReceived;
        handlers?.Invoke(this, token);
        return token;
    }

    private async Task ReadStreamAsync(string token, Action connected, CancellationToken stop)
    {
        using var stream = CancellationTokenSource.CreateLinkedTokenSource(stop);
        lock (_gate) _stream = stream;
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_service, "stream"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(stream.Token);
        silence.CancelAfter(SilenceLimit);
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, silence.Token);
        if (response.StatusCode == HttpStatusCode.Unauthorized)
        {
            // The service no longer takes this token: ask for a new one next time.
            lock (_gate)
            {
                if (_token == token) _token = null;
                _tokenFile.Delete();
            }
            throw new PushRefusedException(401);
        }
        if (response.StatusCode != HttpStatusCode.OK) throw new PushRefusedException((int)response.StatusCode);
        await using var body = await response.Content.ReadAsStreamAsync(silence.Token);
        var reader = new BoundedLineReader(body, MaxLineBytes);
        _connected = true;
        connected();
        var data = new List<string>();
        var dataBytes = 0;
        while (true)
        {
            silence.CancelAfter(SilenceLimit);
            var line = await reader.ReadLineAsync(silence.Token);
            if (line is null)
            {
                if (stream.IsCancellationRequested && !stop.IsCancellationRequested) return;
                throw new IOException("the push service closed the stream");
            }
            if (line.Length == 0)
            {
                if (data.Count > 0) Dispatch(string.Join("\n", data));
                data.Clear();
                dataBytes = 0;
            }
            else if (line.StartsWith("data:", StringComparison.Ordinal))
            {
                var part = line.Length > 5 && line[5] == ' ' ? line[6..] : line[5..];
                dataBytes += part.Length + 1;
                if (dataBytes > MaxMessageBytes) throw new IOException($"a message of the stream is longer than {MaxMessageBytes} bytes");
                data.Add(part);
            }
        }
    }

    private void Dispatch(string json)
    {
        List<KeyValuePair<string, string>> entries = [];
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                entries.Add(KeyValuePair.Create(member.Name, member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText()));
            }
        }
        catch (JsonException)
        {
            _log("push: a message that is not a JSON object was dropped");
            return;
        }
        MessageReceived?.Invoke(this, new PushMessage(entries));
    }

    private static string Describe(Exception e) => e switch
    {
        PushRefusedException refused => "status " + refused.Status,
        OperationCanceledException => "no answer in time",
        _ => e.Message,
    };

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _running?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _http.Dispose();
    }

    private sealed class PushRefusedException(int status) : Exception("the push service answered " + status)
    {
        public int Status { get; } = status;
    }
}
