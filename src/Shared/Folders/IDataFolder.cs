namespace Steady.Shared.Folders;

/// <summary>The app's private persistent folder (database, photos, the mute switch).</summary>
public interface IDataFolder
{
    /// <summary>Absolute path; the folder exists and only the user can read it.</summary>
    string Path { get; }
}
