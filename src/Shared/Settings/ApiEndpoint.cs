using System.Text.Json.Serialization;

namespace Steady.Shared.Settings;

/// <summary>
/// The server's API address, checked once when it is read (from the settings file or the command line)
/// and carried as a checked <see cref="System.Uri"/> from then on: an absolute https address whose path
/// ends in "/p/api/", or plain http for a server on this machine only (loopback addresses and
/// "localhost"). Certificates are checked the standard way; nothing here relaxes that.
/// </summary>
[JsonConverter(typeof(ApiEndpointJsonConverter))]
public sealed class ApiEndpoint : IEquatable<ApiEndpoint>
{
    public const string ApiPath = "/p/api/";

    private ApiEndpoint(Uri uri)
    {
        Uri = uri;
    }

    public Uri Uri { get; }

    /// <summary>The checked address, or null with a sentence that says what is wrong.</summary>
    public static ApiEndpoint? Parse(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the server address (UrlApi) is empty";
            return null;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            problem = $"the server address '{text}' is not an absolute web address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            problem = $"the server address '{text}' must start with https://";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = $"the server address '{text}' uses plain http, which is only allowed for a server on this machine (127.0.0.1, ::1, localhost); use https://";
            return null;
        }
        if (!uri.AbsolutePath.EndsWith(ApiPath, StringComparison.Ordinal))
        {
            problem = $"the server address '{text}' must end with the API path {ApiPath}";
            return null;
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"the server address '{text}' must not carry a query or fragment";
            return null;
        }
        return new ApiEndpoint(uri);
    }

    /// <summary>As <see cref="Parse(string?, out string?)"/> for an address the code itself gives; a wrong one throws.</summary>
    public static ApiEndpoint Of(string text) => Parse(text, out var problem) ?? throw new ArgumentException(problem, nameof(text));

    public bool Equals(ApiEndpoint? other) => other is not null && Uri.Equals(other.Uri);

    public override bool Equals(object? obj) => Equals(obj as ApiEndpoint);

    public override int GetHashCode() => Uri.GetHashCode();

    public override string ToString() => Uri.AbsoluteUri;
}
