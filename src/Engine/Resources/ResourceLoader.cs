using Steady.Engine.Logging;

namespace Steady.Engine.Resources;

/// <summary>
/// Art and sound by resource path ("Companions/1_happy") under the resource root: pictures from .svg,
/// .png or .jpg, sounds from .wav or .ogg. Only sizes and durations are read here; pixels and samples
/// are decoded by the window backend. Results (also misses) are cached per path; a miss logs
/// "resource not found: PATH" once and yields null. Paths that would leave the root are refused.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly string[] PictureExtensions = [".svg", ".png", ".jpg", ".jpeg"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];

    private readonly string? _root;
    private readonly ILogSink _log;
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    internal ResourceLoader(string? root, ILogSink log)
    {
        _root = root is null ? null : Path.GetFullPath(root);
        _log = log;
    }

    public string? Root => _root;

    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        Sprite? sprite = null;
        if (Locate(path, PictureExtensions) is { } file)
        {
            try
            {
                sprite = file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                    ? SvgSize.Load(path, File.ReadAllText(file))
                    : ImageHeader.SpriteFromBytes(path, File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Xml.XmlException)
            {
                _log.Log($"resource unreadable: {path} ({e.Message})");
            }
        }
        else
        {
            _log.Log("resource not found: " + path);
        }
        _sprites[path] = sprite;
        return sprite;
    }

    public AudioClip? LoadAudio(string path)
    {
        if (_clips.TryGetValue(path, out var cached)) return cached;
        AudioClip? clip = null;
        if (Locate(path, SoundExtensions) is { } file)
        {
            try
            {
                var bytes = File.ReadAllBytes(file);
                var ext = Path.GetExtension(file).ToLowerInvariant();
                clip = new AudioClip(path, ext, bytes, ext == ".wav" ? SoundDuration.OfWav(bytes) : SoundDuration.OfOgg(bytes));
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                _log.Log($"resource unreadable: {path} ({e.Message})");
            }
        }
        else
        {
            _log.Log("resource not found: " + path);
        }
        _clips[path] = clip;
        return clip;
    }

    /// <summary>A picture made at run time from encoded PNG or JPEG bytes; null (logged) when the header is not one.</summary>
    public Sprite? SpriteFromEncoded(string description, byte[] data)
    {
        try
        {
            return ImageHeader.SpriteFromBytes(description, data);
        }
        catch (InvalidDataException e)
        {
            _log.Log($"picture unreadable: {description} ({e.Message})");
            return null;
        }
    }

    private string? Locate(string path, string[] extensions)
    {
        if (_root is null || string.IsNullOrWhiteSpace(path)) return null;
        var relative = path.Replace('\\', '/');
        if (Path.IsPathRooted(relative) || relative.Split('/').Any(s => s == ".." || s == ".")) return null;
        foreach (var ext in extensions)
        {
            var candidate = Path.GetFullPath(Path.Combine(_root, relative + ext));
            if (candidate.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
