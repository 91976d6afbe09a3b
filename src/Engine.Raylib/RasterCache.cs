using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Steady.Engine.Raylib;

/// <summary>
/// Large SVG art rasterised in an earlier run, kept in a folder as the exact pixels, so that a scene's
/// backgrounds are read back instead of parsed and drawn again (tens of milliseconds each, the most of
/// the splash's first frame). An entry is found by a hash of the SVG text, the size and the rasteriser's
/// version, so changed art or a new rasteriser never meets old pixels. A file that cannot be read or does
/// not look right counts as missing. The folder is kept under a size (<see cref="MaxBytes"/>), the entries
/// used longest ago going first.
/// </summary>
public sealed class RasterCache
{
    /// <summary>Smaller art rasterises about as fast as it reads back.</summary>
    public const int MinPixels = 256 * 256;
    public const long MaxBytes = 32L * 1024 * 1024;
    public const string Extension = ".rgba";

    /// <summary>An entry is this header (a mark, the width and the height) and then the pixels.</summary>
    public const int HeaderBytes = 20;

    private static readonly byte[] Magic = "STEADYRGBA1\0"u8.ToArray();
    /// <summary>
    /// Pixels depend on the SVG renderer, on Skia and on our own rasterising code, so all three are part of
    /// every key: the libraries by version, ours by the build of this assembly (a changed build reads none
    /// of the pixels an earlier one kept).
    /// </summary>
    private static readonly string RasteriserVersion =
        typeof(Svg.Skia.SKSvg).Assembly.GetName().Version + "/" + typeof(SkiaSharp.SKBitmap).Assembly.GetName().Version
        + "/" + typeof(SpriteRasterizer).Assembly.ManifestModule.ModuleVersionId;

    private readonly string _folder;
    private readonly Action<string> _log;
    private readonly long _maxBytes;
    private bool _writeFailureLogged;

    public RasterCache(string folder, Action<string> log, long maxBytes = MaxBytes)
    {
        _folder = folder;
        _log = log;
        _maxBytes = maxBytes;
    }

    public static bool Worthwhile(int width, int height) => (long)width * height >= MinPixels;

    /// <summary>Loads what finding an entry needs (the system's hashing library), on a thread that has time for it.</summary>
    public static void WarmUp() => SHA256.HashData(Encoding.UTF8.GetBytes(RasteriserVersion));

    /// <summary>The pixels stored for this art at this size, or null.</summary>
    public RgbaImage? TryRead(string svgText, int width, int height)
    {
        var path = PathFor(svgText, width, height);
        var pixels = new byte[(long)width * height * 4];
        try
        {
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (file.Length != HeaderBytes + pixels.LongLength) return null;
                Span<byte> header = stackalloc byte[HeaderBytes];
                file.ReadExactly(header);
                if (!header[..Magic.Length].SequenceEqual(Magic)
                    || BinaryPrimitives.ReadInt32LittleEndian(header[Magic.Length..]) != width
                    || BinaryPrimitives.ReadInt32LittleEndian(header[(Magic.Length + 4)..]) != height)
                    return null;
                file.ReadExactly(pixels);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            // Entries in use stay: the folder is trimmed by the time of last use.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return new RgbaImage(width, height, pixels);
    }

    /// <summary>Keeps <paramref name="image"/> for this art; a folder that cannot be written only costs the next run the rasterising.</summary>
    public void Write(string svgText, RgbaImage image)
    {
        var path = PathFor(svgText, image.Width, image.Height);
        var partial = path + "." + Guid.NewGuid().ToString("N") + ".partial";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[Magic.Length..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[(Magic.Length + 4)..], image.Height);
                file.Write(header);
                file.Write(image.Pixels);
            }
            File.Move(partial, path, overwrite: true);
            Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(partial); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            if (_writeFailureLogged) return;
            _writeFailureLogged = true;
            _log($"rasterised art cannot be kept in {_folder}: {e.Message}");
        }
    }

    private void Trim()
    {
        var entries = new DirectoryInfo(_folder).GetFiles("*" + Extension).OrderByDescending(f => f.LastWriteTimeUtc).ToList();
        long total = 0;
        foreach (var entry in entries)
        {
            total += entry.Length;
            if (total > _maxBytes) entry.Delete();
        }
    }

    private string PathFor(string svgText, int width, int height)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(RasteriserVersion + "\n" + svgText));
        return Path.Combine(_folder, $"{Convert.ToHexStringLower(hash)}-{width}x{height}{Extension}");
    }
}
