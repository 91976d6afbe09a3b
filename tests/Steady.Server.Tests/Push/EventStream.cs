using System.Net.Http.Headers;

namespace Steady.Server.Tests.Push;

/// <summary>An app's stream on the push service, read line by line as the app reads it.</summary>
public sealed class EventStream : IAsyncDisposable
{
    private readonly HttpClient _client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private HttpResponseMessage? _response;
    private StreamReader? _reader;
    private Task<string?>? _pending;

    /// <summary>Opens the stream; a server that does not answer within 10 s fails the test instead of holding it.</summary>
    public static async Task<EventStream> OpenAsync(Uri server, string token)
    {
        var stream = new EventStream();
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, "/push/stream"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        stream._response = await stream._client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        stream._response.EnsureSuccessStatusCode();
        stream._reader = new StreamReader(await stream._response.Content.ReadAsStreamAsync(timeout.Token));
        // The first comment says the stream is registered on the server.
        Assert.Equal(": connected", await stream._reader.ReadLineAsync(timeout.Token));
        return stream;
    }

    /// <summary>
    /// Shows that no message came before <paramref name="marker"/>, which the test has made the server send after
    /// anything that must not arrive: the next message is the marker (a wait for silence proves little on a slow machine).
    /// </summary>
    public async Task NothingBeforeAsync(string marker) =>
        Assert.Equal(marker, await NextMessageAsync(TimeSpan.FromSeconds(10)));

    /// <summary>The data of the next message event, or null when none comes within the time.</summary>
    /// <remarks>A read that outlasts the time stays pending for the next call: cancelling it would close the connection.</remarks>
    public async Task<string?> NextMessageAsync(TimeSpan within)
    {
        var deadline = Task.Delay(within);
        while (true)
        {
            _pending ??= _reader!.ReadLineAsync();
            if (await Task.WhenAny(_pending, deadline) == deadline) return null;
            var line = await _pending;
            _pending = null;
            if (line is null) return null;
            if (line.StartsWith("data: ", StringComparison.Ordinal)) return line["data: ".Length..];
        }
    }

    public async ValueTask DisposeAsync()
    {
        _reader?.Dispose();
        _response?.Dispose();
        _client.Dispose();
        await Task.CompletedTask;
    }
}
