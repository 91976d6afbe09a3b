/*
 * Points the push client at a raw server that misbehaves on purpose, and checks that it does not
 * follow a redirect and drops oversized stream data. The client asks for a token by POST and then
 * opens an event stream with another request; its events and log lines land in concurrent queues
 * that the test reads. Both network tests first wait for a sign that the client has reacted, then
 * assert that nothing else came through.
 */
using System.Collections.Concurrent;
using Steady.Shared.Push;

namespace Steady.Shared.Tests.Push;

/// <summary>The desktop push client against a server that misbehaves: it follows no one and holds no unbounded line.</summary>
public sealed class DesktopPushClientTests : IDisposable
{
    private const string Token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-push-client-").FullName;
    private readonly ConcurrentQueue<string> _log = new();

    [Theory]
    [InlineData("https://push.example.org/push/", true)]
    [InlineData("http://127.0.0.1:5080/push/", true)]
    [InlineData("http://localhost:5080/push/", true)]
    [InlineData("http://push.example.org/push/", false)]
    [InlineData("http://10.0.0.1/push/", false)]
    [InlineData("ftp://127.0.0.1/push/", false)]
    public void The_service_address_follows_the_APIs_rules(string address, bool allowed) =>
        Assert.Equal(allowed, DesktopPushClient.IsAllowedService(new Uri(address)));

    [Fact]
    public async Task A_redirect_of_the_token_request_is_not_followed_and_gives_no_token()
    {
        // Answers with a token, so a client that followed the redirect would show up in the
        // requests, the event or the file. Content-Length 55 is the 12 characters of JSON around
        // the token plus the token itself, and must change with it.
        await using var elsewhere = new RawHttpServer((_, connection, cancel) => RawHttpServer.WriteAsync(connection,
            "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 55\r\nConnection: close\r\n\r\n{\"token\":\"" + Token + "\"}", cancel));
        await using var service = new RawHttpServer((_, connection, cancel) => RawHttpServer.WriteAsync(connection,
            "HTTP/1.1 307 Temporary Redirect\r\nLocation: " + elsewhere.Address + "token\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", cancel));
        var tokens = new ConcurrentQueue<string>();
        using (var client = NewClient(service.Address))
        {
            client.TokenReceived += (_, token) => tokens.Enqueue(token);
            client.Start();

            // Without this wait the empty checks below could pass before the client had even
            // asked.
            Assert.True(await UntilAsync(() => _log.Any(l => l.Contains("status 307", StringComparison.Ordinal))), string.Join("\n", _log));
        }

        Assert.Empty(elsewhere.Requests);
        Assert.Empty(tokens);
        Assert.False(File.Exists(Path.Combine(_folder, "push-token")) && File.ReadAllText(Path.Combine(_folder, "push-token")).Contains(Token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both rows send 8 MiB: one comment line of that size, or 512 data lines of 16 KiB that add up
    /// within one message.
    /// </summary>
    [Theory]
    [InlineData(":", 8 * 1024 * 1024, 1)]
    [InlineData("data:", 16 * 1024, 512)]
    public async Task A_line_or_message_longer_than_the_service_sends_ends_the_stream_and_the_client_connects_again(string field, int lineLength, int lines)
    {
        var streams = 0;
        await using var service = new RawHttpServer(async (request, connection, cancel) =>
        {
            if (request.StartsWith("POST", StringComparison.Ordinal))
            {
                await RawHttpServer.WriteAsync(connection,
                    "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 55\r\nConnection: close\r\n\r\n{\"token\":\"" + Token + "\"}", cancel);
                return;
            }
            // Later streams are counted and closed without a reply, so only the first one carries
            // the long lines.
            if (Interlocked.Increment(ref streams) > 1) return;
            await RawHttpServer.WriteAsync(connection, "HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\nConnection: close\r\n\r\n: connected\n\nevent: message\n", cancel);
            // One very long comment line, or one message of many long data lines; then the one message a client that read it all would see.
            var chunk = new string('x', Math.Min(lineLength, 64 * 1024));
            for (var line = 0; line < lines; line++)
            {
                await RawHttpServer.WriteAsync(connection, field + " ", cancel);
                // Whole chunks are written: 8 MiB takes 128 writes of 64 KiB, 16 KiB takes one. If
                // the client hangs up midway, the failing write throws and RawHttpServer swallows
                // the IOException.
                for (var written = 0; written < lineLength; written += chunk.Length) await RawHttpServer.WriteAsync(connection, chunk, cancel);
                await RawHttpServer.WriteAsync(connection, "\n", cancel);
            }
            await RawHttpServer.WriteAsync(connection, "\nevent: message\ndata: {\"category\":\"2\"}\n\n", cancel);
            // Keeps the stream open, so a second one means that the client gave up the first, not
            // that the server closed it.
            await Task.Delay(Timeout.Infinite, cancel);
        });
        var messages = new ConcurrentQueue<PushMessage>();
        using (var client = NewClient(service.Address))
        {
            client.MessageReceived += (_, message) => messages.Enqueue(message);
            client.Start();

            // The positive signal: the client dropped the stream and opened a second one.
            Assert.True(await UntilAsync(() => Volatile.Read(ref streams) >= 2), string.Join("\n", _log));
        }
        Assert.Empty(messages);
    }

    private DesktopPushClient NewClient(Uri service) => new(service, _folder, () => true, _log.Enqueue);

    /// <summary>
    /// Polls every 20 ms for up to 30 seconds and returns false instead of throwing, so the
    /// caller's assertion can show the log.
    /// </summary>
    private static async Task<bool> UntilAsync(Func<bool> condition)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!condition())
        {
            if (timeout.IsCancellationRequested) return false;
            await Task.Delay(20);
        }
        return true;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
