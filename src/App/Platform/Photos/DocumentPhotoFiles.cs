namespace Steady.App.Platform.Photos;

/// <summary>
/// The photo files of the documents: the data folder, "/", the document id, ".jpg"; readable by the user
/// only. A write goes to a file beside the photo first and is renamed over it when complete, so a crash
/// leaves either the old photo or the new one, never half a photo.
/// </summary>
public sealed class DocumentPhotoFiles
{
    public const string UrlPrefix = "file://";
    public const string Extension = ".jpg";
    private const string PartialMarker = ".part-";

    public DocumentPhotoFiles(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Runs between the complete write and the rename; lets a test stop a write there as a crash would.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public string PathOf(int documentid) => Path.Combine(Folder, documentid.ToString(System.Globalization.CultureInfo.InvariantCulture) + Extension);

    public string UrlOf(int documentid) => UrlPrefix + PathOf(documentid);

    /// <summary>The file path of a "file://" address, or null for any other address.</summary>
    public static string? PathOfUrl(string? url) =>
        url != null && url.StartsWith(UrlPrefix, StringComparison.Ordinal) && url.Length > UrlPrefix.Length ? url[UrlPrefix.Length..] : null;

    public bool Exists(int documentid) => File.Exists(PathOf(documentid));

    /// <summary>Writes the photo of <paramref name="documentid"/>, replacing an older one only once the new one is complete.</summary>
    public void Write(int documentid, ReadOnlySpan<byte> bytes)
    {
        var target = PathOf(documentid);
        var partial = target + PartialMarker + Guid.NewGuid().ToString("N")[..8];
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(partial, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(target);
            File.Move(partial, target, overwrite: true);
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
    }

    /// <summary>Deletes the photo; false when there was none.</summary>
    public bool Delete(int documentid)
    {
        var path = PathOf(documentid);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>The ids of the photos in the folder (files named by a number).</summary>
    public IEnumerable<int> StoredIds()
    {
        if (!Directory.Exists(Folder)) yield break;
        foreach (var file in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.Length > 0 && name.Length < 10 && name.All(char.IsAsciiDigit)) yield return int.Parse(name, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Whether a failed write failed because the disk (or the user's quota) was full.</summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 39 or 112 // ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL
            : e.HResult is 28 or 122); // ENOSPC, EDQUOT

    /// <summary>
    /// Deletes every document photo in the folder (whether a document row still names it or not) and what
    /// cut-short writes left; raises when a file cannot be deleted. Returns how many files went.
    /// </summary>
    public int DeleteAll()
    {
        if (!Directory.Exists(Folder)) return 0;
        var removed = RemoveLeftovers();
        foreach (var file in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.Length == 0 || !name.All(char.IsAsciiDigit)) continue;
            File.Delete(file);
            removed++;
        }
        return removed;
    }

    /// <summary>Removes what a write cut short by a crash left beside the photos.</summary>
    public int RemoveLeftovers()
    {
        if (!Directory.Exists(Folder)) return 0;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(Folder, "*" + Extension + PartialMarker + "*"))
        {
            if (TryDelete(file)) removed++;
        }
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
