namespace Steady.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public bool Realtime { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Starts the window and engine demo scenes instead of the app.</summary>
    public bool Demo { get; init; }
    public string? ScriptFile { get; init; }
    public string? ScreenshotDir { get; init; }
    public AppStartOptions App { get; init; } = new();
}
