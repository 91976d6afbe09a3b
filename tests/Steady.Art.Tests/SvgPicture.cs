/*
 * Reads an SVG twice for two purposes: Load parses the XML for the declared size and view box, and
 * Render hands the same file to Svg.Skia for pixels. A broken header therefore fails in Load,
 * before any drawing. An instance holds only the path and the parsed numbers, so the file must
 * still exist when Render is called.
 */
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Steady.Art.Tests;

/// <summary>An SVG file's declared size and view box, and its pixels as the window backend would draw them.</summary>
public sealed class SvgPicture
{
    private static readonly XNamespace SvgNamespace = "http://www.w3.org/2000/svg";

    private SvgPicture(string file, float width, float height, float[] viewBox, bool stretches)
    {
        File = file;
        Width = width;
        Height = height;
        ViewBox = viewBox;
        Stretches = stretches;
    }

    public string File { get; }
    public float Width { get; }
    public float Height { get; }
    public float[] ViewBox { get; }
    /// <summary>True for pieces meant to be drawn at any aspect (preserveAspectRatio="none").</summary>
    public bool Stretches { get; }

    public static SvgPicture Load(string file)
    {
        var root = XDocument.Load(file).Root ?? throw new InvalidDataException("empty document");
        // The namespace is part of the comparison, so an svg element without the SVG namespace is
        // refused too.
        if (root.Name != SvgNamespace + "svg")
        {
            throw new InvalidDataException($"root element is {root.Name}, not svg");
        }
        // Spaces and commas both separate, and empty entries are dropped, so "0, 0, 96, 96" gives
        // four numbers. The third and fourth are the width and height.
        var viewBox = ((string?)root.Attribute("viewBox") ?? throw new InvalidDataException("no viewBox"))
            .Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries)
            .Select(Number)
            .ToArray();
        if (viewBox.Length != 4)
        {
            throw new InvalidDataException("viewBox needs four numbers");
        }
        return new SvgPicture(file, Number((string?)root.Attribute("width")), Number((string?)root.Attribute("height")),
            viewBox, (string?)root.Attribute("preserveAspectRatio") == "none");
    }

    /// <summary>Rasterised into a box of the given edge, aspect kept.</summary>
    public SKBitmap Render(int box)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(File) ?? throw new InvalidDataException("Svg.Skia cannot read " + File);
        var bounds = picture.CullRect;
        // The smaller ratio makes the whole picture fit: 192 by 96 in a box of 96 scales by 0.5
        // and gives 96 by 48. The lower limit of one pixel keeps a very thin picture from asking
        // for an empty bitmap. The caller owns the returned bitmap.
        var scale = Math.Min(box / bounds.Width, box / bounds.Height);
        var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, (int)(bounds.Width * scale)), Math.Max(1, (int)(bounds.Height * scale)),
            SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        // Pixels that the picture leaves untouched must end with alpha 0, because the tests tell
        // shape from canvas by alpha.
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// Invariant culture keeps the dot as decimal sign on any machine. Only bare numbers parse; a
    /// unit such as "96px" throws.
    /// </summary>
    private static float Number(string? text) =>
        float.Parse(text ?? throw new InvalidDataException("size attribute missing"), NumberStyles.Float, CultureInfo.InvariantCulture);
}
