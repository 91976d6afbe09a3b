namespace Steady.App.Platform.Camera;

/// <summary>
/// Where the picture chooser looks: the home folder and the pictures folder first (the chooser opens in
/// the pictures folder when there is one), and what a folder shows: its sub-folders, then its PNG and
/// JPEG files, each group by name; hidden entries are left out.
/// </summary>
public static class ChooserPlaces
{
    public const int MaxEntries = 400;

    private static readonly string[] PictureExtensions = [".jpg", ".jpeg", ".png"];

    public sealed record Place(string Label, string Path);

    public sealed record Entry(string Name, string Path, bool IsFolder);

    /// <summary>The home folder and the pictures folder, those that exist.</summary>
    public static IReadOnlyList<Place> Standard()
    {
        var home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var places = new List<Place>();
        if (Directory.Exists(home)) places.Add(new Place("Home", home));
        var pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR") is { Length: > 0 } x ? x : Path.Combine(home, "Pictures");
        if (Directory.Exists(pictures)) places.Add(new Place("Pictures", pictures));
        return places;
    }

    /// <summary>
    /// Where a backup brought from another computer may be: the home folder, the documents folder (where the
    /// profile saves one) and the folder the desktop mounts USB drives in, those that exist.
    /// </summary>
    public static IReadOnlyList<Place> Backups(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var places = new List<Place>();
        if (Directory.Exists(home)) places.Add(new Place("Home", home));
        var documents = Passport.PassportFile.DocumentsFolder(environment);
        if (documents != home && Directory.Exists(documents)) places.Add(new Place("Documents", documents));
        var user = environment("USER") is { Length: > 0 } u ? u : Environment.UserName;
        if (new[] { Path.Combine("/media", user), Path.Combine("/run/media", user) }.FirstOrDefault(Directory.Exists) is { } drives)
            places.Add(new Place("USB drives", drives));
        return places;
    }

    /// <summary>The folder the chooser opens in: the pictures folder when there is one, else the first place.</summary>
    public static string? StartFolder(IReadOnlyList<Place> places) =>
        places.FirstOrDefault(p => p.Label == "Pictures")?.Path ?? places.FirstOrDefault()?.Path;

    public static bool IsPicture(string path) =>
        PictureExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The entries of <paramref name="folder"/> (at most <see cref="MaxEntries"/>): its sub-folders and the files
    /// <paramref name="offers"/> takes (pictures unless given); empty when it cannot be read.
    /// </summary>
    public static IReadOnlyList<Entry> List(string folder, Func<string, bool>? offers = null)
    {
        offers ??= IsPicture;
        try
        {
            var dir = new DirectoryInfo(folder);
            var visible = dir.EnumerateFileSystemInfos().Where(i => !i.Name.StartsWith('.') && !i.Attributes.HasFlag(FileAttributes.Hidden)).ToList();
            var folders = visible.OfType<DirectoryInfo>().OrderBy(d => d.Name, StringComparer.CurrentCultureIgnoreCase)
                .Select(d => new Entry(d.Name, d.FullName, true));
            var files = visible.OfType<FileInfo>().Where(f => offers(f.Name)).OrderBy(f => f.Name, StringComparer.CurrentCultureIgnoreCase)
                .Select(f => new Entry(f.Name, f.FullName, false));
            return folders.Concat(files).Take(MaxEntries).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return [];
        }
    }
}
