/*
 * Checks on each store that one address can register patients and send feedback up to an hourly
 * limit, and that calls beyond it get 429 while other commands still work. The servers come from a
 * class fixture shared by all cases, and the allowance is used up by the test. Another test that
 * registers patients on the same server would therefore upset both the statuses and the patient
 * count.
 */
using System.Net;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

public sealed class RateLimitTests : IClassFixture<LimitedStoreServers>
{
    private readonly LimitedStoreServers _servers;

    public RateLimitTests(LimitedStoreServers servers)
    {
        _servers = servers;
    }

    [Theory]
    [OnEveryStore]
    public async Task Registrations_and_feedback_beyond_the_hourly_limit_of_one_address_get_429_and_store_nothing(StoreKind store)
    {
        var server = await _servers.On(store);
        var registrations = new List<Reply>();
        // Two calls beyond the limit, because Assert.All passes on an empty list and the refusals
        // below need something to check.
        for (var i = 0; i < LimitedStoreServers.Registrations + 2; i++)
        {
            registrations.Add(await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", Guid.NewGuid().ToString()), ("companionid", "1"), ("name", "anonymous")));
        }
        var guids = server.Count("SELECT count(*) FROM patient");
        var feedback = new List<Reply>();
        for (var i = 0; i < LimitedStoreServers.Feedback + 2; i++)
        {
            feedback.Add(await server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", Guid.NewGuid().ToString()), ("feedback", "x")));
        }
        // Everything else stays open to the same address.
        var index = await server.PostAsync(("api", "index"), ("cmd", "check"));

        Assert.All(registrations.Take(LimitedStoreServers.Registrations), r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.All(registrations.Skip(LimitedStoreServers.Registrations), r => Assert.Equal((HttpStatusCode.TooManyRequests, -1005), (r.Status, r.Report().No)));
        // Equal to the limit only if the refused registrations added no row.
        Assert.Equal(LimitedStoreServers.Registrations, guids);
        Assert.All(feedback.Take(LimitedStoreServers.Feedback), r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.All(feedback.Skip(LimitedStoreServers.Feedback), r => Assert.Equal(HttpStatusCode.TooManyRequests, r.Status));
        Assert.Equal(HttpStatusCode.OK, index.Status);
    }
}
