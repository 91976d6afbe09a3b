using System.Text;
using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.Shared.Settings;

namespace Steady.Platform.Linux.Api;

/// <summary>
/// Sends API requests as form posts to the endpoint. One HTTP client serves the whole process (its
/// connections are pooled and renewed); each request gets its own time-out, after which it counts as a
/// transport failure, so a server that never answers cannot hold a synchronisation forever. The address
/// is an <see cref="ApiEndpoint"/>, checked when it was read: plain http to another machine or a wrong
/// path never gets this far. Redirects are not followed (they would carry the
/// patient's form to another address, past that check) and a reply body larger than
/// <see cref="ReplyLimits.MaxReplyBytes"/> is not read: both count as refused. Replies may come compressed (gzip or
/// Brotli, taken apart as they are read); the limit holds for the body as it comes out, so a small
/// compressed reply that would unpack past it is refused as well.
/// </summary>
public sealed class HttpApiClient : IApiClient
{
    private static readonly HttpClient SharedClient = new(CreateHandler())
    {
        // The per-request time-out below is the one that applies.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>The app and its version, the same the server names in its replies.</summary>
    private static readonly System.Net.Http.Headers.ProductInfoHeaderValue UserAgent = new("Steady", Steady.Data.ProductVersion.Current);

    private readonly HttpClient _client;
    private readonly Uri _endpoint;

    /// <param name="endpoint">The checked endpoint, path "/p/api/".</param>
    /// <param name="timeout">How long one exchange may take in all.</param>
    /// <param name="client">Another client (tests that watch the traffic); the shared one when null.</param>
    public HttpApiClient(ApiEndpoint endpoint, TimeSpan timeout, HttpClient? client = null)
    {
        _client = client ?? SharedClient;
        _endpoint = endpoint.Uri;
        Timeout = timeout > TimeSpan.Zero ? timeout : TimeSpan.FromSeconds(30);
    }

    public TimeSpan Timeout { get; }

    /// <summary>The transport the client uses: pooled connections renewed, no redirects, compressed replies taken.</summary>
    public static SocketsHttpHandler CreateHandler() => new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
        AutomaticDecompression = System.Net.DecompressionMethods.GZip | System.Net.DecompressionMethods.Brotli,
    };

    public Task<ApiReply> PostAsync(ApiForm form, int maxReplyBytes = ReplyLimits.MaxReplyBytes) => SendAsync(_endpoint, form, maxReplyBytes);

    private async Task<ApiReply> SendAsync(Uri endpoint, ApiForm form, int maxReplyBytes)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using var content = new FormUrlEncodedContent(form.Fields);
            using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
            request.Headers.UserAgent.Add(UserAgent);
            // Only the headers are awaited here, so the body can be measured before it is taken in.
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                return ApiReply.Failure($"the server answered with a redirect (HTTP {status}), which is not followed");
            }
            if (response.Content.Headers.ContentLength > maxReplyBytes)
            {
                return ApiReply.Failure(TooLarge(maxReplyBytes));
            }
            var body = await ReadBoundedAsync(response.Content, maxReplyBytes, timeout.Token).ConfigureAwait(false);
            if (body == null)
            {
                return ApiReply.Failure(TooLarge(maxReplyBytes));
            }
            return ApiReply.Response(status, response.ReasonPhrase, body);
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

    private static string TooLarge(int maxReplyBytes) => $"the reply is larger than {maxReplyBytes / 1024} KiB and was not read";

    /// <summary>The body as text, or null when it goes on past <paramref name="maxReplyBytes"/> (counted as it comes out of any decompression).</summary>
    private static async Task<string?> ReadBoundedAsync(HttpContent content, int maxReplyBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) break;
            if (buffer.Length + read > maxReplyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return DecodeText(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), content.Headers.ContentType?.CharSet);
    }

    private static string DecodeText(ReadOnlySpan<byte> bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset: the API speaks UTF-8.
            }
        }
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }
}
