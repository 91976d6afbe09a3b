using Steady.Data;

namespace Steady.App.Platform;

/// <summary>--data-dir when given, else $XDG_DATA_HOME/steady, else ~/.local/share/steady.</summary>
public sealed class UserDataFolder : IDataFolder
{
    public UserDataFolder(string? overridePath = null)
    {
        Path = DataFolder.Resolve(overridePath);
    }

    public string Path { get; }
}
