using Steady.Engine.Diagnostics;
using Steady.Engine.Raylib;
using Steady.Engine.Text;

namespace Steady.Desktop;

/// <summary>
/// What the start needs besides the window, begun on worker threads as soon as the command line is read,
/// so that it is ready by the time the window has opened: the font (fontconfig's answer, the file checked
/// and parsed) and, for the window, its icon rasterised from the SVG. Reading a result waits for it and
/// rethrows what went wrong there, as the same work done in line would have thrown.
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
    public static StartupAssets Begin(bool window, string resourceRoot) => new(
        Task.Run(() =>
        {
            using (StartupTrace.Measure("font lookup")) return FontLocator.LoadDefault();
        }),
        window ? Task.Run(() => RasterizeIcon(IconPath(resourceRoot))) : null);

    public static string IconPath(string resourceRoot) => Path.Combine(resourceRoot, "Icons", "steady.svg");

    /// <summary>The font the engine lays texts out with (see <see cref="FontLocator.LoadDefault"/>).</summary>
    public FontFace Font => _font.GetAwaiter().GetResult();

    /// <summary>The window icon being made (null without a window): no picture when there is no icon file or it could not be rasterised.</summary>
    public Task<RgbaImage?>? Icon => _icon;

    private static RgbaImage? RasterizeIcon(string path)
    {
        using var phase = StartupTrace.Measure("icon rasterise");
        return File.Exists(path) ? SpriteRasterizer.RasterizeSvg(File.ReadAllText(path), IconSize, IconSize) : null;
    }
}
