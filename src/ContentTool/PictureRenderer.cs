using SkiaSharp;
using Svg.Skia;
using Steady.Data.Content;

namespace Steady.ContentTool;

/// <summary>
/// Turns the SVG drawings in pictures/ into the PNG files that files.json names. The app shows PNG or JPEG
/// only, so the drawings are the editable source and the PNGs are what ships.
/// </summary>
public static class PictureRenderer
{
    public const int Width = 1024;

    public static IReadOnlyList<string> RenderAll(string contentDirectory)
    {
        var folder = Path.Combine(contentDirectory, ContentFiles.PictureFolder);
        var written = new List<string>();
        foreach (var svgFile in Directory.GetFiles(folder, "*.svg").OrderBy(f => f, StringComparer.Ordinal))
        {
            var png = Path.ChangeExtension(svgFile, ".png");
            Render(svgFile, png);
            written.Add(png);
        }
        return written;
    }

    private static void Render(string svgFile, string pngFile)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgFile) ?? throw new InvalidDataException($"cannot read the drawing {svgFile}");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            throw new InvalidDataException($"{svgFile} has no size");
        }
        var scale = Width / bounds.Width;
        using var bitmap = new SKBitmap(Width, (int)Math.Round(bounds.Height * scale));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(pngFile);
        data.SaveTo(stream);
    }
}
