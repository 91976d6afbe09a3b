using Steady.App.Platform;
using Steady.Shared.Settings;

namespace Steady.Desktop;

/// <summary>The options that belong to the app rather than to the window or the driver.</summary>
public sealed record AppStartOptions
{
    public string? DataDir { get; init; }
    public ApiEndpoint? ApiUrl { get; init; }
    /// <summary>"en", "ro" or "uk"; null means the system language.</summary>
    public string? Language { get; init; }
    /// <summary>The local time the app clock starts at; null means now.</summary>
    public DateTime? Now { get; init; }
    public bool Offline { get; init; }
    /// <summary>Read aloud for this run whatever the stored switch says.</summary>
    public bool ReadAloud { get; init; }
}
