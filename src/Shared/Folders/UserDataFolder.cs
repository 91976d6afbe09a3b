using Steady.Data;

namespace Steady.Shared.Folders;

/// <summary>
/// --data-dir when given, else $XDG_DATA_HOME/steady, else ~/.local/share/steady; created readable and
/// writable by the user only (a folder that exists already keeps its permissions).
/// </summary>
public sealed class UserDataFolder : IDataFolder
{
    private const string ProbeName = ".steady-write-check";

    public UserDataFolder(string? overridePath = null)
    {
        Path = DataFolder.Resolve(overridePath);
        DatabaseFiles.CreateOwnerOnlyFolder(Path);
    }

    public string Path { get; }

    /// <summary>
    /// The folder, created if missing and checked to take new files; or null and a sentence naming the
    /// folder and why it cannot be used. Without it nothing the patient does could be kept.
    /// </summary>
    public static UserDataFolder? TryCreate(string? overridePath, out string? problem)
    {
        var path = DataFolder.Resolve(overridePath);
        try
        {
            var folder = new UserDataFolder(overridePath);
            var probe = System.IO.Path.Combine(folder.Path, ProbeName);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            problem = null;
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"the data folder {path} cannot be used: {e.Message}";
            return null;
        }
    }
}
