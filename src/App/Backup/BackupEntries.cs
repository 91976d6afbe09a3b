using System.Text.RegularExpressions;
using Steady.App.Platform;
using Steady.App.Platform.Photos;
using Steady.Data;

namespace Steady.App.Backup;

/// <summary>
/// What a backup carries from the data folder: the database, the document photos, the note of the guid
/// already registered (so the restored patient is never registered a second time), the care team code and
/// the mute switch. Not carried: what belongs to this computer (the push token, the window's place, the
/// drawn art, the lock). A restore takes only entries of these names, so nothing in a backup can name a
/// path outside the folder.
/// </summary>
public static partial class BackupEntries
{
    public const string Database = LocalDatabase.FileName;

    /// <summary>The small files beside the database, carried when they exist.</summary>
    public static IReadOnlyList<string> SmallFiles { get; } = [SentRegistrationFile.FileName, CareTeamCodeFile.FileName, MuteSwitchFile.FileName];

    public static bool IsPhoto(string name) => PhotoName().IsMatch(name);

    /// <summary>Whether a restore may take an entry of this name.</summary>
    public static bool IsKnown(string name) => name == Database || SmallFiles.Contains(name) || IsPhoto(name);

    /// <summary>The photo files of <paramref name="folder"/> by name, in id order.</summary>
    public static IEnumerable<string> PhotosIn(string folder) =>
        new DocumentPhotoFiles(folder).StoredIds().Order().Select(id => Path.GetFileName(new DocumentPhotoFiles(folder).PathOf(id)));

    [GeneratedRegex("^[0-9]{1,9}\\.jpg$")]
    private static partial Regex PhotoName();
}
