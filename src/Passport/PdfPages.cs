using SkiaSharp;

namespace Steady.Passport;

/// <summary>
/// Lays content out top to bottom on A4 pages, starting a new page where the next block does not fit. The
/// drawing is kept per page and done at the end, so every page can say how many pages there are.
/// </summary>
internal sealed class PdfPages
{
    public const float Width = 595.28f;
    public const float Height = 841.89f;
    public const float Margin = 48f;
    public const float FooterHeight = 28f;

    private readonly List<List<Action<SKCanvas>>> _pages = [[]];

    public float Y { get; private set; } = Margin;

    public static float ContentWidth => Width - 2 * Margin;

    private static float Bottom => Height - Margin - FooterHeight;

    public int Count => _pages.Count;

    /// <summary>Makes room for a block of the given height, on a new page when it does not fit below.</summary>
    public void Reserve(float height)
    {
        if (Y + height > Bottom && Y > Margin) NewPage();
    }

    public void NewPage()
    {
        _pages.Add([]);
        Y = Margin;
    }

    /// <summary>Draws at the current position (the drawing gets its top y) and moves down by the height.</summary>
    public void Add(float height, Action<SKCanvas, float> draw)
    {
        Reserve(height);
        var top = Y;
        _pages[^1].Add(canvas => draw(canvas, top));
        Y += height;
    }

    public void Skip(float height) => Y = Math.Min(Y + height, Bottom);

    /// <summary>Draws every page into the document; <paramref name="footer"/> gets the page number (from 1) and the count.</summary>
    public void Render(SKDocument document, Action<SKCanvas, int, int> footer)
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            var canvas = document.BeginPage(Width, Height);
            foreach (var draw in _pages[i]) draw(canvas);
            footer(canvas, i + 1, _pages.Count);
            document.EndPage();
        }
    }
}
