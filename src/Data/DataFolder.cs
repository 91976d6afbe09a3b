namespace Steady.Data;

/// <summary>Where the app keeps the patient's database and files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "steady";

    /// <summary>
    /// The given folder when one is set (the --data-dir option), else $XDG_DATA_HOME/steady, else
    /// ~/.local/share/steady. A relative XDG_DATA_HOME is ignored, as the XDG rules ask.
    /// </summary>
    public static string Resolve(string? overridePath, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, AppFolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
