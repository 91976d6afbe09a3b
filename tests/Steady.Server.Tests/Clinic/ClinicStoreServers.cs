using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Clinic;

/// <summary>A test class's servers with the clinic pages switched on, over the clinic's content.</summary>
public sealed class ClinicStoreServers : StoreServers
{
    public ClinicStoreServers() : base(ClinicContent.Token, ClinicContent.WithContent)
    {
    }
}
