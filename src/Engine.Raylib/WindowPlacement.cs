namespace Steady.Engine.Raylib;

/// <summary>
/// Where the window opens and how large: the patient's own size and place from the last run while they
/// still fit the screens, else the largest window of the canvas's shape that fits the first monitor's
/// work area with room for the title bar and a margin, centred on it. Sizes are in screen pixels; the
/// allowances grow with the desktop's scale factor. A window is never larger than its monitor.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Space kept free around the window, each side, at scale 1.</summary>
    public const int Margin = 16;
    /// <summary>The title bar the window manager adds above the window, at scale 1.</summary>
    public const int TitleBar = 32;
    /// <summary>Kept free for panels where the desktop gives no work area, at scale 1.</summary>
    public const int PanelAllowance = 48;
    /// <summary>The smallest window height opened, at scale 1 (the screen permitting).</summary>
    public const int MinimumHeight = 320;

    /// <param name="screens">The monitors, the primary one first.</param>
    /// <param name="scale">The desktop's scale factor (2 on a HiDPI screen at double size).</param>
    /// <param name="saved">The window's client area at the end of the last run, if known.</param>
    public static PixelRect Choose(IReadOnlyList<ScreenArea> screens, float scale, PixelRect? saved, int aspectWidth, int aspectHeight)
    {
        if (screens.Count == 0) throw new ArgumentException("no screen to open the window on", nameof(screens));
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 1f, 4f) : 1f;
        if (saved is { } own && own.Width > 0 && own.Height > 0)
        {
            if (screens.FirstOrDefault(s => Usable(s, scale).Contains(own)) is not null) return own;
            // The screen it was on is gone or smaller: its size still, if that fits, on the first screen.
            var first = Available(screens[0], scale);
            if (own.Width <= first.Width && own.Height <= first.Height) return Centred(first, own.Width, own.Height);
        }
        var area = Available(screens[0], scale);
        var height = Math.Min(area.Height, (int)((long)area.Width * aspectHeight / aspectWidth));
        // Only a screen too small for the margins gets a window taller than they leave, and never taller than the screen.
        height = Math.Min(Math.Max(height, Scaled(MinimumHeight, scale)), screens[0].Monitor.Height);
        var width = Math.Min((int)Math.Round((double)height * aspectWidth / aspectHeight), screens[0].Monitor.Width);
        return Inside(screens[0].Monitor, Centred(area, width, height));
    }

    /// <summary>The smallest share of the canvas's size a window may show it at, at scale 1: its smaller texts stay about 11 pixels high.</summary>
    public const float ReadableScale = 0.3f;

    /// <summary>
    /// The smallest size the patient may make the window: the canvas at <see cref="ReadableScale"/> (times the
    /// desktop's scale), but never more than the window opened at, which is what the screen has room for.
    /// </summary>
    public static (int Width, int Height) MinimumSize(PixelRect opened, float scale, int canvasWidth, int canvasHeight)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 1f, 4f) : 1f;
        var factor = Math.Min(ReadableScale * scale, Math.Min(opened.Width / (float)canvasWidth, opened.Height / (float)canvasHeight));
        return ((int)Math.Round(canvasWidth * factor), (int)Math.Round(canvasHeight * factor));
    }

    /// <summary>Where a window may lie on <paramref name="screen"/>: its work area less the panels' allowance where that is unknown.</summary>
    private static PixelRect Usable(ScreenArea screen, float scale)
    {
        var work = screen.WorkArea;
        if (screen.PanelsKnown) return work;
        var panels = Scaled(PanelAllowance, scale);
        return new PixelRect(work.X, work.Y + panels / 2, work.Width, Math.Max(0, work.Height - panels));
    }

    /// <summary>The client area a new window may take: the usable part less the margins and the title bar.</summary>
    private static PixelRect Available(ScreenArea screen, float scale)
    {
        var usable = Usable(screen, scale);
        var margin = Scaled(Margin, scale);
        var title = Scaled(TitleBar, scale);
        return new PixelRect(usable.X + margin, usable.Y + margin + title,
            Math.Max(0, usable.Width - 2 * margin), Math.Max(0, usable.Height - 2 * margin - title));
    }

    private static PixelRect Centred(PixelRect area, int width, int height) =>
        new(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height);

    /// <summary>The window moved, if it must, so that all of it is on <paramref name="monitor"/>.</summary>
    private static PixelRect Inside(PixelRect monitor, PixelRect window) =>
        window with
        {
            X = Math.Clamp(window.X, monitor.X, Math.Max(monitor.X, monitor.Right - window.Width)),
            Y = Math.Clamp(window.Y, monitor.Y, Math.Max(monitor.Y, monitor.Bottom - window.Height)),
        };

    private static int Scaled(int pixels, float scale) => (int)Math.Round(pixels * scale);
}
