/*
 * Fills the server with idle TCP connections and push streams to see that it refuses the next one
 * and recovers when places come free. Two tests run against a real server with a low
 * MaxConnections, opening sockets or streams up to the limit, trying one more, then closing some
 * and trying again. Because the server notices a closed connection with a delay, the second try
 * goes through RetryAsync. The last test checks the counting rules on PushStreamLimits alone,
 * without a network.
 */
using System.Net;
using System.Net.Sockets;
using Steady.Server.Push;
using Steady.Server.Tests.Push;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Hostile;

/// <summary>What many idle connections or push streams do: the server refuses past its limits and keeps serving.</summary>
public sealed class ConnectionLimitTests
{
    /// <summary>
    /// Serves as MaxConnections in both server tests. The number of push streams that must fit is
    /// derived from it as half, so 8.
    /// </summary>
    private const int Connections = 16;

    [Fact]
    public async Task Connections_past_the_limit_are_closed_at_once_and_the_server_serves_again_when_they_go()
    {
        var server = new ServerFixture(StoreKind.Sqlite, configure: o => o with { MaxConnections = Connections });
        await server.InitializeAsync();
        var idle = new List<TcpClient>();
        try
        {
            for (var i = 0; i < Connections; i++)
            {
                var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
                idle.Add(client);
            }
            using var extra = new TcpClient();
            // Connecting can succeed even past the limit, since the operating system completes the
            // handshake before the server turns the connection away. The refusal shows only when
            // reading.
            await extra.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
            using var read = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            // Closed by the server: the read ends with no byte (or a reset) long before the timeout.
            var closed = await ReadsEndAsync(extra, read.Token);

            // The places must be given back before the request, which may need a connection of its
            // own.
            foreach (var client in idle) client.Dispose();
            idle.Clear();
            var answered = await RetryAsync(() => server.PostAsync(("api", "index"), ("cmd", "check")));

            Assert.True(closed, "the connection past the limit stayed open");
            Assert.Equal(HttpStatusCode.OK, answered.Status);
        }
        finally
        {
            foreach (var client in idle) client.Dispose();
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_stream_needs_a_token_the_service_issued_and_streams_past_the_limit_are_refused_until_one_closes()
    {
        var server = new ServerFixture(StoreKind.Sqlite, configure: o => o with { MaxConnections = Connections });
        await server.InitializeAsync();
        var streams = new List<EventStream>();
        try
        {
            // Well formed, but not issued by this service.
            using (var unissued = await OpenStreamAsync(server, new string('A', PushToken.Length)))
            {
                Assert.Equal(HttpStatusCode.Unauthorized, unissued.StatusCode);
            }

            // With 16 connections, eight streams must open and the ninth must get 503 with a
            // Retry-After header.
            var total = Connections / 2;
            for (var i = 0; i < total; i++)
            {
                streams.Add(await EventStream.OpenAsync(server.BaseAddress, await PushServiceTests.NewTokenAsync(server)));
            }
            // A token the service did issue, so that the refusal below is about room and not about
            // authorization.
            var token = await PushServiceTests.NewTokenAsync(server);
            using var full = await OpenStreamAsync(server, token);
            await streams[0].DisposeAsync();
            // Taken off the list so that the clean-up does not dispose it a second time.
            streams.RemoveAt(0);
            var reopened = await RetryAsync(async () => (await OpenStreamAsync(server, token)).StatusCode, s => s == HttpStatusCode.OK);

            Assert.Equal(HttpStatusCode.ServiceUnavailable, full.StatusCode);
            Assert.NotNull(full.Headers.RetryAfter);
            Assert.Equal(HttpStatusCode.OK, reopened);
        }
        finally
        {
            foreach (var stream in streams) await stream.DisposeAsync();
            await server.DisposeAsync();
        }
    }

    public static TheoryData<string[], string, bool> Places => new()
    {
        // streams already open (by address), the next one's address, whether it gets a place (3 per address, 5 in all)
        { ["10.0.0.1", "10.0.0.1"], "10.0.0.1", true },
        { ["10.0.0.1", "10.0.0.1", "10.0.0.1"], "10.0.0.1", false },
        { ["10.0.0.1", "10.0.0.1", "10.0.0.1"], "10.0.0.2", true },
        { ["::ffff:10.0.0.1", "10.0.0.1", "10.0.0.1"], "10.0.0.1", false },
        // One subscriber's /64 is one address; the next network is another.
        { ["2001:db8:1:2::1", "2001:db8:1:2::2", "2001:db8:1:2:ffff::3"], "2001:db8:1:2::9", false },
        { ["2001:db8:1:2::1", "2001:db8:1:2::2", "2001:db8:1:2:ffff::3"], "2001:db8:1:3::1", true },
        { ["10.0.0.1", "10.0.0.2", "10.0.0.3", "10.0.0.4", "10.0.0.5"], "10.0.0.6", false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Streams_are_bounded_per_address_and_in_all(string[] open, string next, bool placed)
    {
        var limits = new PushStreamLimits(total: 5, perAddress: 3);
        // ToList makes the streams open here, since Select alone would run nothing until it is
        // enumerated. A setup stream that gets no place throws, so a wrong row is not mistaken for
        // a refusal of the next stream.
        var leases = open.Select(a => limits.TryOpen(IPAddress.Parse(a), out _) ?? throw new InvalidOperationException("no place for " + a)).ToList();

        using var lease = limits.TryOpen(IPAddress.Parse(next), out _);
        Assert.Equal(placed, lease is not null);

        // Closing returns the place (a lease closed twice returns it once).
        leases[^1].Dispose();
        leases[^1].Dispose();
        lease?.Dispose();
        using var after = limits.TryOpen(IPAddress.Parse(open[^1]), out _);
        Assert.NotNull(after);
        foreach (var open1 in leases) open1.Dispose();
    }

    /// <summary>
    /// Returns once the headers are in. An open stream's body does not end, so waiting for the
    /// whole response would hang. The caller owns the response, and disposing it closes the stream.
    /// </summary>
    private static async Task<HttpResponseMessage> OpenStreamAsync(ServerFixture server, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, "/push/stream"));
        request.Headers.Authorization = new("Bearer", token);
        return await server.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>
    /// Zero bytes means an orderly close and an IOException a reset, and both count as closed.
    /// Cancellation means the connection was still open when the time ran out.
    /// </summary>
    private static async Task<bool> ReadsEndAsync(TcpClient client, CancellationToken timeout)
    {
        try
        {
            return await client.GetStream().ReadAsync(new byte[1], timeout) == 0;
        }
        catch (IOException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>The server frees a closed connection's place a moment after the client closes it.</summary>
    private static async Task<T> RetryAsync<T>(Func<Task<T>> attempt, Func<T, bool>? done = null)
    {
        // Waits 50 ms between tries, so about five seconds in all. After the hundredth retry the
        // last result is returned even if it is not the wanted one, so that the caller's assertion
        // reports it, and an HttpRequestException is no longer caught.
        for (var tries = 0; ; tries++)
        {
            try
            {
                var result = await attempt();
                if (done is null || done(result) || tries >= 100) return result;
            }
            catch (HttpRequestException) when (tries < 100)
            {
            }
            await Task.Delay(50);
        }
    }
}
