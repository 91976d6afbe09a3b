/*
 * Collects labelled pictures through Add and draws them when Compose is called, row by row in the
 * order they were added. A picture is centred in its tile at its own size, neither scaled nor
 * clipped, so the caller renders it to fit TileSize. The sheet holds references to the bitmaps, so
 * they must stay undisposed until Compose returns. The composed bitmap belongs to the caller.
 */
using SkiaSharp;

namespace Steady.ArtGallery;

/// <summary>
/// Lays pictures out in a labelled grid on a light checkerboard, so that transparent edges and clipped
/// shapes show.
/// </summary>
public sealed class ContactSheet
{
    private readonly int _tile;
    private readonly int _columns;
    private readonly List<(string Label, SKBitmap Picture)> _entries = new();
    private const int LabelHeight = 34;
    private const int Gap = 14;

    public ContactSheet(int tile, int columns)
    {
        _tile = tile;
        _columns = columns;
    }

    public int TileSize => _tile;

    public void Add(string label, SKBitmap picture) => _entries.Add((label, picture));

    public SKBitmap Compose(string title)
    {
        const int titleHeight = 60;
        // Rounds up, so that a partly filled last row gets its space: 23 entries in 10 columns
        // give (23 + 9) / 10 = 3 rows. With no entries only the title is left. The column count
        // must be at least 1, as it is the divisor.
        var rows = (_entries.Count + _columns - 1) / _columns;
        var cell = _tile + Gap;
        var width = _columns * cell + Gap;
        var height = titleHeight + rows * (cell + LabelHeight) + Gap;
        var sheet = new SKBitmap(width, height);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xF4, 0xEF, 0xE8));
        using var font = new SKFont(SKTypeface.Default, 17);
        using var titleFont = new SKFont(SKTypeface.Default, 30);
        using var ink = new SKPaint { Color = new SKColor(0x4A, 0x3B, 0x35), IsAntialias = true };
        canvas.DrawText(title, Gap, 40, SKTextAlign.Left, titleFont, ink);

        for (var i = 0; i < _entries.Count; i++)
        {
            var (label, picture) = _entries[i];
            // With 220 px tiles in 10 columns, entry 12 is in column 2 of row 1: x = 14 + 2 × 234
            // = 482, y = 60 + 268 = 328.
            var x = Gap + i % _columns * cell;
            var y = titleHeight + i / _columns * (cell + LabelHeight);
            DrawChecker(canvas, new SKRect(x, y, x + _tile, y + _tile));
            using var image = SKImage.FromBitmap(picture);
            canvas.DrawImage(image, x + (_tile - picture.Width) / 2f, y + (_tile - picture.Height) / 2f, SKSamplingOptions.Default);
            canvas.DrawText(Shorten(label, font), x, y + _tile + 24, SKTextAlign.Left, font, ink);
        }

        canvas.Flush();
        return sheet;
    }

    private string Shorten(string label, SKFont font)
    {
        var text = label;
        // Cuts from the front, because the end of a resource name tells neighbours in one folder
        // apart. It stops at four characters, even if they are still too wide.
        while (text.Length > 4 && font.MeasureText(text) > _tile)
        {
            text = text[1..];
        }
        return text.Length == label.Length ? label : "…" + text;
    }

    private static void DrawChecker(SKCanvas canvas, SKRect area)
    {
        const int square = 16;
        using var light = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF) };
        using var dark = new SKPaint { Color = new SKColor(0xE4, 0xE4, 0xE4) };
        canvas.Save();
        // Squares of 16 px do not fill a 220 px tile evenly: the 14th ends at 224, and the clip
        // cuts it off. Restore lifts the clip again before the picture and label are drawn.
        canvas.ClipRect(area);
        for (var y = area.Top; y < area.Bottom; y += square)
        {
            for (var x = area.Left; x < area.Right; x += square)
            {
                var odd = ((int)((x - area.Left) / square) + (int)((y - area.Top) / square)) % 2 == 1;
                canvas.DrawRect(x, y, square, square, odd ? dark : light);
            }
        }
        canvas.Restore();
    }
}
