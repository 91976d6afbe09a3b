using Steady.Data;

namespace Steady.App.Platform;

/// <summary>
/// --data-dir when given, else $XDG_DATA_HOME/steady, else ~/.local/share/steady; created readable and
/// writable by the user only.
/// </summary>
public sealed class UserDataFolder : IDataFolder
{
    public UserDataFolder(string? overridePath = null)
    {
        Path = DataFolder.Resolve(overridePath);
        DatabaseFiles.CreateOwnerOnlyFolder(Path);
    }

    public string Path { get; }
}
