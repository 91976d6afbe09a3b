using System.Net;

namespace Steady.Server.Clinic;

/// <summary>
/// Where the clinic pages may be served: over https, or over plain http on this machine's loopback only. The
/// pages answer 404 until <see cref="Decide"/> has seen the addresses the server listens on, and for good when
/// one of them is plain http beyond loopback.
/// </summary>
public sealed class ClinicServing
{
    private volatile bool _allowed;

    /// <summary>Whether the pages are served (false until <see cref="Decide"/> allows them).</summary>
    public bool Allowed => _allowed;

    /// <summary>Answers every request under /clinic with 404 while the pages are not allowed.</summary>
    public void Guard(WebApplication app) =>
        app.Use(async (context, next) =>
        {
            if (!_allowed && context.Request.Path.StartsWithSegments("/clinic", StringComparison.Ordinal))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            await next(context);
        });

    /// <summary>Allows the pages unless an address is plain http beyond loopback, which it returns.</summary>
    public string? Decide(IEnumerable<string> listening)
    {
        var plain = listening.FirstOrDefault(IsPlainBeyondLoopback);
        _allowed = plain is null;
        return plain;
    }

    /// <summary>The first plain-http address of <paramref name="urls"/> that reaches beyond loopback, or null when there is none.</summary>
    public static string? PlainHttpBeyondLoopback(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(IsPlainBeyondLoopback);

    private static bool IsPlainBeyondLoopback(string url) =>
        url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !IsLoopback(url);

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
