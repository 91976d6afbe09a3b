namespace Steady.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public bool Realtime { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>The reminders with the window closed (steady-background, <see cref="BackgroundStart"/>) instead of the app.</summary>
    public bool Background { get; init; }
    /// <summary>Started from a reminder's "Open Steady": a running app comes to the front on the medication kit.</summary>
    public bool FromReminder { get; init; }
    /// <summary>Starts the window and engine demo scenes instead of the app.</summary>
    public bool Demo { get; init; }
    /// <summary>`export-passport FILE`: write the treatment passport there and end, without the app.</summary>
    public string? ExportPassport { get; init; }
    /// <summary>`backup FILE`: write the encrypted backup of the data folder there and end.</summary>
    public string? Backup { get; init; }
    /// <summary>`restore FILE`: restore the data folder from that backup and end.</summary>
    public string? Restore { get; init; }
    public string? ScriptFile { get; init; }
    public string? ScreenshotDir { get; init; }
    public AppStartOptions App { get; init; } = new();
}
