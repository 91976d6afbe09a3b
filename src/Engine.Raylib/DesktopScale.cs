using System.Globalization;

namespace Steady.Engine.Raylib;

/// <summary>
/// The desktop's scale factor on a HiDPI screen: the larger of what the monitor reports (on X, from the
/// Xft.dpi setting) and GTK's GDK_SCALE, which some desktops set instead. 1 where neither says more.
/// </summary>
public static class DesktopScale
{
    public const float Largest = 4f;

    public static float From(float monitorScale, string? gdkScale)
    {
        var scale = float.IsFinite(monitorScale) && monitorScale > 0 ? monitorScale : 1f;
        if (int.TryParse(gdkScale, NumberStyles.Integer, CultureInfo.InvariantCulture, out var gdk) && gdk > 0) scale = Math.Max(scale, gdk);
        return Math.Clamp(scale, 1f, Largest);
    }
}
