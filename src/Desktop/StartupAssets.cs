using Steady.Engine.Diagnostics;
using Steady.Engine.Raylib;
using Steady.Engine.Text;

namespace Steady.Desktop;

/// <summary>
/// What the start needs besides the window, begun on worker threads as soon as the command line is read,
/// so that it is ready by the time the window has opened: the font (fontconfig's answer, the file checked
/// and parsed) and, for the window, its icon rasterised from the SVG, after which the SVG renderer is
/// warmed up on the kinds of art the first scene draws. Reading the font waits for it and rethrows what
/// went wrong there, as the same work done in line would have thrown.
/// </summary>
public sealed class StartupAssets
{
    /// <summary>The icon's side in pixels.</summary>
    public const int IconSize = 128;

    private readonly Task<FontFace> _font;
    private readonly Task<RgbaImage?>? _icon;

    private StartupAssets(Task<FontFace> font, Task<RgbaImage?>? icon)
    {
        _font = font;
        _icon = icon;
    }

    /// <summary>Starts the work; the icon only for a window.</summary>
    public static StartupAssets Begin(bool window, string resourceRoot)
    {
        var font = Task.Run(() =>
        {
            using (StartupTrace.Measure("font lookup")) return FontLocator.LoadDefault();
        });
        if (!window) return new StartupAssets(font, null);
        var icon = Task.Run(() => RasterizeIcon(IconPath(resourceRoot)));
        // Then, with the renderer loaded, the kinds of art the first scene is made of.
        icon.ContinueWith(_ => WarmUpRenderer(), TaskScheduler.Default);
        return new StartupAssets(font, icon);
    }

    public static string IconPath(string resourceRoot) => Path.Combine(resourceRoot, "Icons", "steady.svg");

    /// <summary>The font the engine lays texts out with (see <see cref="FontLocator.LoadDefault"/>).</summary>
    public FontFace Font => _font.GetAwaiter().GetResult();

    /// <summary>The window icon being made (null without a window): no picture when there is no icon file or it could not be rasterised.</summary>
    public Task<RgbaImage?>? Icon => _icon;

    /// <summary>
    /// The kinds of SVG element the app's backgrounds are made of, drawn once beside the window's opening
    /// so that the first scene's art does not pay for the renderer's first use of them.
    /// </summary>
    private const string WarmUpArt = "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8' viewBox='0 0 8 8'><defs>"
        + "<linearGradient id='a' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#93C7E4'/><stop offset='1' stop-color='#F4E7CB'/></linearGradient>"
        + "<radialGradient id='b'><stop offset='0' stop-color='#FFFFFF' stop-opacity='0.5'/><stop offset='1' stop-color='#FFFFFF' stop-opacity='0'/></radialGradient></defs>"
        + "<rect x='0' y='0' width='8' height='8' fill='url(#a)'/><circle cx='4' cy='4' r='3' fill='url(#b)'/>"
        + "<g fill='#FFFFFF' opacity='0.8'><ellipse cx='3' cy='3' rx='2' ry='1'/></g>"
        + "<path d='M 0 6 Q 2 5 4 6 Q 6 7 8 6 L 8 8 L 0 8 Z' fill='#A9CC8E' stroke='#2C7A75' stroke-width='0.5'/></svg>";

    private static RgbaImage? RasterizeIcon(string path)
    {
        using var phase = StartupTrace.Measure("icon rasterise");
        return File.Exists(path) ? SpriteRasterizer.RasterizeSvg(File.ReadAllText(path), IconSize, IconSize) : null;
    }

    private static void WarmUpRenderer()
    {
        using var phase = StartupTrace.Measure("renderer warm-up");
        SpriteRasterizer.RasterizeSvg(WarmUpArt, 8, 8);
        RasterCache.WarmUp();
    }
}
