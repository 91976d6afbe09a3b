using System.Numerics;
using Steady.Engine.Rendering;

namespace Steady.Engine.UI;

/// <summary>
/// A chevron drawn from two rounded bars, so arrows need no glyph the font may lack. It points right;
/// rotate the object (90 up, 180 left, -90 down) for the other directions.
/// </summary>
internal static class ChevronIcon
{
    public static GameObject Create(GameObject parent, float length, float thickness, float rotationDegrees, ColorRgba color)
    {
        var icon = new GameObject("Icon", parent);
        icon.Transform.SizeDelta = new Vector2(length * 0.71f, length * 1.42f);
        icon.Transform.RotationDegrees = rotationDegrees;
        // Each bar's outer end meets the other's at the tip on the right; the pair is centred on the icon.
        var offset = length * 0.354f;
        Bar(icon, "Upper", new Vector2(0, offset), -45, length, thickness, color);
        Bar(icon, "Lower", new Vector2(0, -offset), 45, length, thickness, color);
        return icon;
    }

    private static void Bar(GameObject icon, string name, Vector2 position, float rotation, float length, float thickness, ColorRgba color)
    {
        var bar = new GameObject(name, icon);
        bar.Transform.AnchoredPosition = position;
        bar.Transform.SizeDelta = new Vector2(length, thickness);
        bar.Transform.RotationDegrees = rotation;
        var image = bar.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = thickness / 2;
        image.RaycastTarget = false;
    }
}
