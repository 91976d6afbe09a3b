namespace Steady.App.Platform;

/// <summary>The user's configuration folder: $XDG_CONFIG_HOME when it is an absolute path (the XDG rules ignore a relative one), else ~/.config.</summary>
public static class XdgConfigHome
{
    public static string Of(Func<string, string?> environment, string home) =>
        environment("XDG_CONFIG_HOME") is { Length: > 0 } configured && Path.IsPathRooted(configured)
            ? configured
            : Path.Combine(home, ".config");
}
