namespace Steady.App.Platform.Photos;

/// <summary>Reads photo files (a chosen picture, a document's photo) off the main thread and decodes them.</summary>
public sealed class PhotoReader
{
    private readonly IPhotoCodec _codec;

    public PhotoReader(IPhotoCodec codec) => _codec = codec;

    public IPhotoCodec Codec => _codec;

    /// <summary>
    /// The picture of the file at <paramref name="path"/>, scaled to <paramref name="maxEdge"/>, without its
    /// bytes (for showing only); refused as <see cref="Read"/> refuses.
    /// </summary>
    public PhotoDecoding ReadForShowing(string path, int maxEdge)
    {
        try
        {
            if (!File.Exists(path)) return PhotoDecoding.Refused(PhotoLimits.UNREADABLE + " (" + Path.GetFileName(path) + " does not exist)");
            return _codec.DecodeFile(path, maxEdge);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PhotoDecoding.Refused(PhotoLimits.UNREADABLE + " (" + Path.GetFileName(path) + ": " + e.GetType().Name + ")");
        }
    }

    /// <summary>The file at <paramref name="path"/> read and decoded on a worker thread; see <see cref="Read"/>.</summary>
    public Task<PhotoDecoding> ReadAsync(string path, int maxEdge = 0) => Task.Run(() => Read(path, maxEdge));

    /// <summary>The file's bytes; a file that has grown past <paramref name="limit"/> since it was measured is refused.</summary>
    private static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            if (copy.Length + read > limit) throw new IOException("the file grew past " + limit + " bytes while read");
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>
    /// The decoded file (scaled to <paramref name="maxEdge"/> when above 0) with its bytes; a file that is
    /// missing, unreadable, too large or not a whole PNG or JPEG comes back refused. The problem of a
    /// missing or unreadable file names the file, not the folder.
    /// </summary>
    public PhotoDecoding Read(string path, int maxEdge = 0)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return PhotoDecoding.Refused(PhotoLimits.UNREADABLE + " (" + info.Name + " does not exist)");
            // A pipe or a device has no length: it is never opened, as reading one could block or never end.
            if (info.Length == 0) return PhotoDecoding.Refused(PhotoLimits.NOT_A_PHOTO);
            if (info.Length > PhotoLimits.MaxBytes) return PhotoDecoding.Refused(PhotoLimits.TOO_LARGE);
            bytes = ReadAtMost(path, PhotoLimits.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PhotoDecoding.Refused(PhotoLimits.UNREADABLE + " (" + Path.GetFileName(path) + ": " + e.GetType().Name + ")");
        }
        return _codec.Decode(bytes, maxEdge) with { Bytes = bytes };
    }
}
