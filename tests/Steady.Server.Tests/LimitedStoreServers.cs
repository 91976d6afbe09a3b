using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>The server with small limits for the commands that need no credential.</summary>
public sealed class LimitedStoreServers : StoreServers
{
    public const int Registrations = 5;
    public const int Feedback = 3;

    public LimitedStoreServers() : base(null, options => options with { RegistrationsPerHour = Registrations, FeedbackPerHour = Feedback })
    {
    }
}
