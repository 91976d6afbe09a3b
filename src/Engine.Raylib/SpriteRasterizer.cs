using SkiaSharp;
using Svg.Skia;

namespace Steady.Engine.Raylib;

/// <summary>
/// Turns sprite sources into pixels with Skia: SVG art at the size it is drawn, PNG and JPEG bytes
/// decoded defensively (the bytes may come from a camera or the network).
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>Pictures larger than this are refused before any pixel is decoded.</summary>
    public const long MaxDecodedPixels = 64L * 1024 * 1024;

    /// <summary>The longest side of a texture we upload; larger pictures are scaled down to it.</summary>
    public const int MaxTextureSide = 4096;

    /// <summary>
    /// The SVG library is not documented as safe to use from several threads at once, and the start
    /// rasterises on a worker thread (the icon, the warm-up) while the window may begin drawing art.
    /// </summary>
    private static readonly Lock SvgLock = new();

    /// <summary>Rasterises SVG text into <paramref name="width"/> x <paramref name="height"/> pixels, stretched like the engine stretches sprites.</summary>
    public static RgbaImage? RasterizeSvg(string svgText, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        lock (SvgLock) return RasterizeSvgAlone(svgText, width, height);
    }

    private static RgbaImage? RasterizeSvgAlone(string svgText, int width, int height)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (System.Xml.XmlException)
        {
            return null;
        }
        if (picture is null) return null;
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) return null;

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return ToStraightRgba(bitmap);
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes upright (EXIF orientation applied); null for bytes that are no picture
    /// or a picture too large to decode.
    /// </summary>
    public static RgbaImage? DecodeEncoded(byte[] data)
    {
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec is null) return null;
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > MaxDecodedPixels) return null;

        using var decoded = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(decoded.Info, decoded.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;

        using var upright = ApplyOrigin(decoded, codec.EncodedOrigin);
        var scale = Math.Min(1f, (float)MaxTextureSide / Math.Max(upright.Width, upright.Height));
        if (scale >= 1f) return ToStraightRgba(upright);
        var w = Math.Max(1, (int)(upright.Width * scale));
        var h = Math.Max(1, (int)(upright.Height * scale));
        using var smaller = upright.Resize(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return ToStraightRgba(smaller);
    }

    /// <summary>Redraws <paramref name="source"/> so that it stands the way the camera saw it.</summary>
    private static SKBitmap ApplyOrigin(SKBitmap source, SKEncodedOrigin origin)
    {
        var swap = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        var w = swap ? source.Height : source.Width;
        var h = swap ? source.Width : source.Height;
        var target = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(target);
        canvas.Clear(SKColors.Transparent);
        canvas.SetMatrix(OriginMatrix(origin, source.Width, source.Height));
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        return target;
    }

    /// <summary>The transform that maps stored pixels (width x height) to upright ones, per EXIF orientation.</summary>
    public static SKMatrix OriginMatrix(SKEncodedOrigin origin, int width, int height) => origin switch
    {
        SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, width, 0, 1, 0, 0, 0, 1),
        SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, width, 0, -1, height, 0, 0, 1),
        SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, height, 0, 0, 1),
        SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightTop => new SKMatrix(0, -1, height, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, height, -1, 0, width, 0, 0, 1),
        SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, width, 0, 0, 1),
        _ => SKMatrix.Identity,
    };

    private static RgbaImage ToStraightRgba(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (!bitmap.PeekPixels().ReadPixels(info, (IntPtr)p, info.RowBytes))
                    throw new InvalidOperationException("could not read back rasterised pixels");
            }
        }
        return new RgbaImage(bitmap.Width, bitmap.Height, pixels);
    }
}
