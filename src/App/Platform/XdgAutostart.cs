namespace Steady.App.Platform;

/// <summary>
/// The freedesktop autostart entry "steady-background.desktop": installed by the package in the system's
/// folder (/etc/xdg/autostart) or by install.sh in the user's (~/.config/autostart). The user's entry wins: to
/// switch the background part off the app writes (or edits) the user's entry with Hidden=true, which every
/// desktop honours; to switch it on it takes that line out again, and drops a user entry that only hid the
/// system's one.
/// </summary>
public sealed class XdgAutostart : IAutostart
{
    public const string EntryName = "steady-background.desktop";
    private const string Hidden = "Hidden=true";
    /// <summary>What the patient reads where Steady runs without an installation (no entry to switch).</summary>
    public const string CouldNotSave = "This setting could not be saved on this computer.";
    public const string NotInstalled = "Reminders with the window closed come with the installed app.";

    private readonly string _userEntry;
    private readonly IReadOnlyList<string> _systemEntries;

    public XdgAutostart(string configHome, IReadOnlyList<string> configDirs)
    {
        _userEntry = Path.Combine(configHome, "autostart", EntryName);
        _systemEntries = [.. configDirs.Select(d => Path.Combine(d, "autostart", EntryName))];
    }

    /// <summary>The folders of this session: XDG_CONFIG_HOME (else ~/.config) and XDG_CONFIG_DIRS (else /etc/xdg).</summary>
    public static XdgAutostart ForThisUser()
    {
        var home = XdgConfigHome.Of(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var dirs = (Environment.GetEnvironmentVariable("XDG_CONFIG_DIRS") is { Length: > 0 } list ? list : "/etc/xdg")
            .Split(':', StringSplitOptions.RemoveEmptyEntries).Where(Path.IsPathRooted).ToList();
        return new XdgAutostart(home, dirs);
    }

    public bool IsAvailable => File.Exists(_userEntry) || SystemEntry() is not null;

    public bool IsEnabled => File.Exists(_userEntry)
        ? !Lines(_userEntry).Any(IsHiddenLine)
        : SystemEntry() is not null;

    public bool TrySet(bool enabled, out string? reason)
    {
        reason = null;
        if (!IsAvailable)
        {
            reason = NotInstalled;
            return false;
        }
        try
        {
            if (enabled) SwitchOn();
            else SwitchOff();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = CouldNotSave;
            return false;
        }
    }

    private void SwitchOff()
    {
        var lines = File.Exists(_userEntry) ? Lines(_userEntry) : Lines(SystemEntry()!);
        if (lines.Any(IsHiddenLine)) return;
        var kept = lines.Where(l => !l.StartsWith("Hidden=", StringComparison.Ordinal)).ToList();
        var group = kept.FindIndex(l => l.Trim() == "[Desktop Entry]");
        kept.Insert(group < 0 ? kept.Count : group + 1, Hidden);
        Write(kept);
    }

    private void SwitchOn()
    {
        if (!File.Exists(_userEntry)) return;
        var kept = Lines(_userEntry).Where(l => !IsHiddenLine(l)).ToList();
        // A user entry that only hid the system's one is not needed any more.
        if (SystemEntry() is { } system && kept.SequenceEqual(Lines(system)))
        {
            File.Delete(_userEntry);
            return;
        }
        Write(kept);
    }

    private void Write(List<string> lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_userEntry)!);
        var partial = _userEntry + ".partial";
        File.WriteAllLines(partial, lines);
        File.Move(partial, _userEntry, overwrite: true);
    }

    private string? SystemEntry() => _systemEntries.FirstOrDefault(File.Exists);

    private static List<string> Lines(string path) => [.. File.ReadAllLines(path)];

    private static bool IsHiddenLine(string line) => line.Trim().Equals(Hidden, StringComparison.OrdinalIgnoreCase);
}
