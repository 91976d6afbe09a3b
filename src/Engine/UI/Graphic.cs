using Steady.Engine.Rendering;

namespace Steady.Engine.UI;

/// <summary>Something drawn in the object's rectangle: a colour (with alpha) and whether taps land on it.</summary>
public abstract class Graphic : Component
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Taps hit this graphic (and reach the buttons and handlers of its object).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour alpha as 0..1; setting it keeps the colour.</summary>
    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(value);
    }

    internal abstract void Emit(DrawList list, in CanvasPlacement placement, float alpha);
}
