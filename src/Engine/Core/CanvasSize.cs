namespace Steady.Engine;

/// <summary>The reference canvas in canvas units; the window scales and letterboxes it.</summary>
public readonly record struct CanvasSize(float Width, float Height)
{
    public static readonly CanvasSize Reference = new(1080, 1920);
}
