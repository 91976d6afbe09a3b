using System.Net;

namespace Steady.Server.Clinic;

/// <summary>Where the clinic pages may be served: over https, or over plain http on this machine's loopback only.</summary>
public static class ClinicServing
{
    /// <summary>The first plain-http address of <paramref name="urls"/> that reaches beyond loopback, or null when there is none.</summary>
    public static string? PlainHttpBeyondLoopback(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .FirstOrDefault(url => url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !IsLoopback(url));

    private static bool IsLoopback(string url)
    {
        // Kestrel's wildcards (*, +, 0.0.0.0, [::]) listen on every interface; they are not loopback.
        var host = url["http://".Length..];
        var end = host.StartsWith('[') ? host.IndexOf(']') + 1 : host.IndexOfAny([':', '/']);
        host = end > 0 ? host[..end] : host;
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        return IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
    }
}
