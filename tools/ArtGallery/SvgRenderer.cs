/*
 * Draws SVG files into new bitmaps, which the caller owns, and saves bitmaps as PNG. Both ways of
 * rendering read the drawing's bounds from CullRect, scale the canvas to the target and move the
 * bounds' corner to the origin. A file that does not parse ends in an InvalidDataException.
 */
using SkiaSharp;
using Svg.Skia;

namespace Steady.ArtGallery;

/// <summary>Rasterises one SVG file into a bitmap, fitted into a box with its aspect kept.</summary>
public static class SvgRenderer
{
    public static SKBitmap Render(string svgFile, int boxWidth, int boxHeight)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgFile) ?? throw new InvalidDataException($"cannot parse {svgFile}");
        var size = picture.CullRect;
        if (size.Width <= 0 || size.Height <= 0)
        {
            throw new InvalidDataException($"{svgFile} has no size");
        }

        // The smaller ratio wins, so the whole drawing fits: 600 x 320 in a 300 x 300 box has
        // ratios 0.5 and 0.94 and comes out as 300 x 160. Small drawings are enlarged the same
        // way.
        var scale = Math.Min(boxWidth / size.Width, boxHeight / size.Height);
        // A very thin drawing could round to 0 pixels, hence the minimum of 1.
        var width = Math.Max(1, (int)Math.Round(size.Width * scale));
        var height = Math.Max(1, (int)Math.Round(size.Height * scale));
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        // Called after Scale, so the shift counts in drawing units and is right at every scale.
        canvas.Translate(-size.Left, -size.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Rasterises at exactly width x height, scaling each axis on its own (stretchable pieces).</summary>
    public static SKBitmap RenderStretched(string svgFile, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgFile) ?? throw new InvalidDataException($"cannot parse {svgFile}");
        var size = picture.CullRect;
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / size.Width, height / size.Height);
        canvas.Translate(-size.Left, -size.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    public static void SavePng(SKBitmap bitmap, string file)
    {
        // File.Create replaces an existing file but does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}
