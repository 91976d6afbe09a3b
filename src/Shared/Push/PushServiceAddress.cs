using Steady.Shared.Settings;

namespace Steady.Shared.Push;

/// <summary>The push service lives beside the API on the same server: the API address's origin, path "/push/".</summary>
public static class PushServiceAddress
{
    public const string Path = "/push/";

    public static Uri For(ApiEndpoint api) => new(new Uri(api.Uri.GetLeftPart(UriPartial.Authority)), Path);
}
