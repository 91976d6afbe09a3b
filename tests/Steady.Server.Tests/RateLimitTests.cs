using System.Net;

namespace Steady.Server.Tests;

/// <summary>The server with small limits for the commands that need no credential.</summary>
public sealed class LimitedServerFixture : ServerFixture
{
    public const int Registrations = 5;
    public const int Feedback = 3;

    public LimitedServerFixture() : base(null, options => options with { RegistrationsPerHour = Registrations, FeedbackPerHour = Feedback })
    {
    }
}

public sealed class RateLimitTests : IClassFixture<LimitedServerFixture>
{
    private readonly LimitedServerFixture _server;

    public RateLimitTests(LimitedServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public async Task Registrations_and_feedback_beyond_the_hourly_limit_of_one_address_get_429_and_store_nothing()
    {
        var registrations = new List<Reply>();
        for (var i = 0; i < LimitedServerFixture.Registrations + 2; i++)
        {
            registrations.Add(await _server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", Guid.NewGuid().ToString()), ("companionid", "1"), ("name", "anonymous")));
        }
        var guids = _server.Count("SELECT count(*) FROM patient");
        var feedback = new List<Reply>();
        for (var i = 0; i < LimitedServerFixture.Feedback + 2; i++)
        {
            feedback.Add(await _server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", Guid.NewGuid().ToString()), ("feedback", "x")));
        }
        // Everything else stays open to the same address.
        var index = await _server.PostAsync(("api", "index"), ("cmd", "check"));

        Assert.All(registrations.Take(LimitedServerFixture.Registrations), r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.All(registrations.Skip(LimitedServerFixture.Registrations), r => Assert.Equal((HttpStatusCode.TooManyRequests, -1005), (r.Status, r.Report().No)));
        Assert.Equal(LimitedServerFixture.Registrations, guids);
        Assert.All(feedback.Take(LimitedServerFixture.Feedback), r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.All(feedback.Skip(LimitedServerFixture.Feedback), r => Assert.Equal(HttpStatusCode.TooManyRequests, r.Status));
        Assert.Equal(HttpStatusCode.OK, index.Status);
    }
}
