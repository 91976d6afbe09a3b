using Raylib_cs;
using Steady.Engine.Resources;

namespace Steady.Engine.Raylib;

/// <summary>
/// Textures for sprites, made on first use and kept until <see cref="DropUnusedSince"/> finds them
/// unused. SVG art is rasterised at the size it is drawn, rounded up to a size step so that an animated
/// scale does not rasterise on every frame; pictures and RGBA sprites are uploaded once (again when an
/// RGBA sprite's version changes), at most <see cref="UploadBytesPerFrame"/> of them a frame (the first
/// always): a list of many photos fills in over a few frames instead of stalling one, and a picture left
/// out is not drawn in that frame (<see cref="LeftOut"/> asks for the next).
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private const int MaxSvgEntries = 256;
    /// <summary>Pixels handed to the graphics card in one frame, beyond the first picture: about three photo thumbnails.</summary>
    public const long UploadBytesPerFrame = 2L * 1024 * 1024;

    private readonly Dictionary<(Sprite Sprite, int W, int H), Entry> _svg = new();
    private readonly Queue<(Sprite, int, int)> _svgOrder = new();
    private readonly Dictionary<Sprite, Entry> _pictures = new();
    private readonly Action<string> _log;
    private readonly RasterCache? _cache;
    private long _frame;
    private long _uploadedThisFrame;

    private sealed class Entry(Texture2D? texture, int version = 0)
    {
        public Texture2D? Texture { get; } = texture;
        public int Version { get; } = version;
        /// <summary>The last frame drawn with it.</summary>
        public long LastUse { get; set; }
    }

    /// <param name="cache">Where large art rasterised once is kept for the next runs; none when null.</param>
    public SpriteTextures(Action<string> log, RasterCache? cache = null)
    {
        _log = log;
        _cache = cache;
    }

    /// <summary>The texture to draw <paramref name="sprite"/> at <paramref name="drawnWidth"/> x <paramref name="drawnHeight"/> pixels, or null when it has no pixels.</summary>
    public Texture2D? Get(Sprite sprite, float drawnWidth, float drawnHeight) => sprite.Kind switch
    {
        SpriteSourceKind.Svg => GetSvg(sprite, SizeStep(drawnWidth), SizeStep(drawnHeight)),
        _ => GetPicture(sprite),
    };

    /// <summary>How many textures are kept.</summary>
    public int Count => _svg.Count + _pictures.Count;

    /// <summary>Starts frame <paramref name="frame"/> (numbers grow): what is drawn from here on counts as used in it.</summary>
    public void BeginFrame(long frame)
    {
        _frame = frame;
        _uploadedThisFrame = 0;
        LeftOut = false;
    }

    /// <summary>True when a picture of this frame waits for its upload: the next frame should be drawn even if nothing else changed.</summary>
    public bool LeftOut { get; private set; }

    /// <summary>Pictures handed to the graphics card so far (each upload once).</summary>
    public long PictureUploads { get; private set; }

    /// <summary>
    /// Gives back the textures not drawn with since frame <paramref name="frame"/>; one needed again is
    /// made again. Called between frames.
    /// </summary>
    public void DropUnusedSince(long frame)
    {
        foreach (var key in _svg.Where(e => e.Value.LastUse < frame).Select(e => e.Key).ToList())
        {
            if (_svg.Remove(key, out var gone) && gone.Texture is { } t) UnloadDuringFrame(t);
        }
        var kept = _svgOrder.Where(_svg.ContainsKey).Distinct().ToList();
        _svgOrder.Clear();
        foreach (var key in kept) _svgOrder.Enqueue(key);
        foreach (var sprite in _pictures.Where(e => e.Value.LastUse < frame).Select(e => e.Key).ToList())
        {
            if (_pictures.Remove(sprite, out var gone) && gone.Texture is { } t) UnloadDuringFrame(t);
        }
    }

    /// <summary>Rounds a drawn size up to the next of a series of steps about 12 % apart.</summary>
    public static int SizeStep(float pixels)
    {
        if (pixels <= 16) return 16;
        var step = 16f;
        while (step < pixels) step *= 1.125f;
        return Math.Min((int)MathF.Ceiling(step), SpriteRasterizer.MaxTextureSide);
    }

    private Texture2D? GetSvg(Sprite sprite, int width, int height)
    {
        var key = (sprite, width, height);
        if (_svg.TryGetValue(key, out var cached))
        {
            cached.LastUse = _frame;
            return cached.Texture;
        }
        Texture2D? texture = null;
        try
        {
            var image = sprite.SvgText is null ? null : Rasterize(sprite.SvgText, width, height);
            if (image is null) _log($"could not rasterise {sprite.Path}");
            else texture = Upload(image);
        }
        catch (Exception e)
        {
            _log($"could not rasterise {sprite.Path}: {e.Message}");
        }
        _svg[key] = new Entry(texture) { LastUse = _frame };
        _svgOrder.Enqueue(key);
        while (_svgOrder.Count > MaxSvgEntries)
        {
            var old = _svgOrder.Dequeue();
            if (_svg.Remove(old, out var gone) && gone.Texture is { } t) UnloadDuringFrame(t);
        }
        return texture;
    }

    private RgbaImage? Rasterize(string svgText, int width, int height)
    {
        if (_cache is null || !RasterCache.Worthwhile(width, height)) return SpriteRasterizer.RasterizeSvg(svgText, width, height);
        if (_cache.TryRead(svgText, width, height) is { } kept) return kept;
        var image = SpriteRasterizer.RasterizeSvg(svgText, width, height);
        if (image is not null) _cache.Write(svgText, image);
        return image;
    }

    private Texture2D? GetPicture(Sprite sprite)
    {
        if (_pictures.TryGetValue(sprite, out var entry) && entry.Version == sprite.Version)
        {
            entry.LastUse = _frame;
            return entry.Texture;
        }
        if (_uploadedThisFrame > 0 && _uploadedThisFrame + PictureBytes(sprite) > UploadBytesPerFrame)
        {
            LeftOut = true;
            return entry?.Texture;
        }
        if (entry?.Texture is { } old) UnloadDuringFrame(old);
        Texture2D? texture = null;
        var image = sprite.Kind == SpriteSourceKind.Rgba ? FromRgba(sprite) : Decode(sprite);
        if (image is not null)
        {
            texture = Upload(image);
            _uploadedThisFrame += (long)image.Width * image.Height * 4;
            PictureUploads++;
        }
        _pictures[sprite] = new Entry(texture, sprite.Version) { LastUse = _frame };
        return texture;
    }

    /// <summary>The bytes a picture's pixels take, as far as known before decoding it.</summary>
    private static long PictureBytes(Sprite sprite) => (long)Math.Max(1f, sprite.Width) * (long)Math.Max(1f, sprite.Height) * 4;

    /// <summary>Sprites of this frame may still wait in raylib's batch: they are drawn before their texture goes.</summary>
    private static void UnloadDuringFrame(Texture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.UnloadTexture(texture);
    }

    private RgbaImage? Decode(Sprite sprite)
    {
        var image = sprite.Data is null ? null : SpriteRasterizer.DecodeEncoded(sprite.Data);
        if (image is null) _log($"could not decode {sprite.Path}");
        return image;
    }

    private RgbaImage? FromRgba(Sprite sprite)
    {
        int w = (int)sprite.Width, h = (int)sprite.Height;
        if (sprite.Data is null || w <= 0 || h <= 0 || sprite.Data.Length < (long)w * h * 4)
        {
            _log($"RGBA sprite {sprite.Path} has fewer pixels than its size");
            return null;
        }
        return new RgbaImage(w, h, sprite.Data);
    }

    private static unsafe Texture2D Upload(RgbaImage image)
    {
        fixed (byte* p = image.Pixels)
        {
            var raw = new Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(raw);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _svg.Values) if (entry.Texture is { } texture) Raylib_cs.Raylib.UnloadTexture(texture);
        foreach (var entry in _pictures.Values) if (entry.Texture is { } texture) Raylib_cs.Raylib.UnloadTexture(texture);
        _svg.Clear();
        _pictures.Clear();
    }
}
