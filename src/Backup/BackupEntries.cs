using System.Globalization;
using System.Text.RegularExpressions;
using Steady.Data;

namespace Steady.Backup;

/// <summary>
/// What a backup carries from the data folder: the database, the document photos, the note of the guid
/// already registered (so the restored patient is never registered a second time), the care team code and
/// the mute and read-aloud switches. Not carried: what belongs to this computer (the push token, the window's place, the
/// drawn art, the lock). A restore takes only entries of these names, so nothing in a backup can name a
/// path outside the folder. The names are the app's (its tests keep them in step).
/// </summary>
public static partial class BackupEntries
{
    public const string Database = LocalDatabase.FileName;

    /// <summary>The small files beside the database, carried when they exist.</summary>
    public static IReadOnlyList<string> SmallFiles { get; } = ["registration", "care-team-code", "mute", "read-aloud"];

    public static bool IsPhoto(string name) => PhotoName().IsMatch(name);

    /// <summary>Whether a restore may take an entry of this name.</summary>
    public static bool IsKnown(string name) => name == Database || SmallFiles.Contains(name) || IsPhoto(name);

    /// <summary>The photo files of <paramref name="folder"/> by name, in id order.</summary>
    public static IEnumerable<string> PhotosIn(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.jpg").Select(Path.GetFileName).OfType<string>().Where(IsPhoto)
                .OrderBy(n => int.Parse(n[..^4], CultureInfo.InvariantCulture))
            : [];

    [GeneratedRegex("^[0-9]{1,9}\\.jpg$")]
    private static partial Regex PhotoName();
}
