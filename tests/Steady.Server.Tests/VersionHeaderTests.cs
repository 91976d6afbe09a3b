/*
 * Posts forms to a test server on the store each case names and checks that the version header
 * comes back whatever was asked: a known command, an unknown api or a missing page.
 */
using System.Text;
using Steady.Data;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>The server names its version in every reply, the one the app and its package carry.</summary>
public sealed class VersionHeaderTests : IClassFixture<StoreServers>
{
    private readonly StoreServers _servers;

    public VersionHeaderTests(StoreServers servers)
    {
        _servers = servers;
    }

    [Theory]
    [OnEveryStore("/p/api/", "api=index&cmd=check")]
    [OnEveryStore("/p/api/", "api=nothing")]
    [OnEveryStore("/no-such-page", "")]
    public async Task Every_reply_names_the_build_version(StoreKind store, string path, string form)
    {
        var server = await _servers.On(store);
        using var content = new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded");

        using var response = await server.Client.PostAsync(new Uri(server.BaseAddress, path), content);

        // GetValues throws when the header is missing, and comparing with a one-element list also
        // rejects a repeated header. The reply's status is not checked.
        Assert.Equal([ProductVersion.Current], response.Headers.GetValues(SteadyServer.VersionHeader));
        Assert.Matches(@"^\d+\.\d+\.\d+$", ProductVersion.Current);
    }
}
