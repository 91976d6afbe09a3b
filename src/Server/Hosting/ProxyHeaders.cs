using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Steady.Server.Hosting;

/// <summary>
/// Behind a reverse proxy: X-Forwarded-For and X-Forwarded-Proto are believed only from the proxies the
/// operator named (not even from loopback otherwise), so the rate limits and the clinic login's slow-down
/// count the real client, and a client that sends the headers itself counts as itself.
/// </summary>
public static class ProxyHeaders
{
    public static void Use(WebApplication app, IReadOnlyList<string> knownProxies)
    {
        if (knownProxies.Count == 0) return;
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // One proxy in front: the address it adds is the client's.
            ForwardLimit = 1,
        };
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in knownProxies)
        {
            if (IPAddress.TryParse(proxy, out var address)) options.KnownProxies.Add(address);
            else options.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(proxy));
        }
        app.UseForwardedHeaders(options);
    }
}
