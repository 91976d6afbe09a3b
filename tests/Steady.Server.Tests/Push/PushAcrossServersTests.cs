/*
 * Starts two servers on one freshly created PostgreSQL database and checks that a message posted
 * to the first comes out once of a stream held open on the second, using the token and send
 * helpers of PushServiceTests.
 */
using System.Net;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Push;

/// <summary>Two servers on one PostgreSQL database: a message sent on one reaches an app connected to the other.</summary>
public sealed class PushAcrossServersTests : IAsyncLifetime
{
    private const string ClinicToken = "clinic-secret-8-0123456789abcdefghijklmnop";
    private readonly List<ServerFixture> _servers = [];

    public async Task InitializeAsync()
    {
        var database = await (await TestPostgres.Shared).CreateDatabaseAsync();
        // Both fixtures get the same connection string, so neither creates a database of its own
        // in InitializeAsync; each still listens on its own free port.
        _servers.AddRange(Enumerable.Range(0, 2).Select(_ => new ServerFixture(StoreKind.Postgres, ClinicToken, postgres: database)));
        foreach (var server in _servers) await server.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var server in _servers) await server.DisposeAsync();
    }

    [Fact]
    public async Task A_message_sent_on_one_server_reaches_the_stream_open_on_the_other_once()
    {
        var token = await PushServiceTests.NewTokenAsync(_servers[0]);
        await using var onSecond = await EventStream.OpenAsync(_servers[1].BaseAddress, token);

        using var sent = await PushServiceTests.SendAsync(_servers[0], ClinicToken, "", ("token", token), ("category", "2"));

        Assert.Equal(HttpStatusCode.Accepted, sent.StatusCode);
        Assert.Equal("""{"category":"2"}""", await onSecond.NextMessageAsync(TimeSpan.FromSeconds(10)));
        // A second copy of the message would be read before this marker and fail the comparison.
        await PushServiceTests.SendMarkerAsync(_servers[0], ClinicToken, token);
        await onSecond.NothingBeforeAsync("""{"marker":"1"}""");
    }
}
