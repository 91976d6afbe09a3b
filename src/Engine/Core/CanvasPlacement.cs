using System.Numerics;
using Steady.Engine.Rendering;

namespace Steady.Engine;

/// <summary>
/// Where an object ends up on the canvas: its pivot point (canvas units, y down), the scale and the
/// counter-clockwise rotation accumulated from its ancestors, its own size and pivot.
/// </summary>
public readonly record struct CanvasPlacement(Vector2 PivotPoint, Vector2 Scale, float RotationDegrees, Vector2 Size, Vector2 Pivot)
{
    // Roots are placed relative to the whole canvas, whose bottom-left corner is their parent's pivot.
    internal static CanvasPlacement CanvasOrigin(CanvasSize canvas) =>
        new(new Vector2(0, canvas.Height), Vector2.One, 0, new Vector2(canvas.Width, canvas.Height), Vector2.Zero);

    /// <summary>The scaled rectangle before rotation, canvas units, y down.</summary>
    public RectF Rect
    {
        get
        {
            var w = Size.X * Scale.X;
            var h = Size.Y * Scale.Y;
            var left = PivotPoint.X - Pivot.X * w;
            var top = PivotPoint.Y - (1 - Pivot.Y) * h;
            return new RectF(left, top, w, h);
        }
    }

    /// <summary>Whether a canvas point lies inside the rotated rectangle.</summary>
    public bool Contains(Vector2 point)
    {
        var local = point;
        if (RotationDegrees != 0)
        {
            // Undo the rotation about the pivot (canvas y is down, so flip into y-up and back).
            var d = point - PivotPoint;
            var up = RectTransform.Rotate(new Vector2(d.X, -d.Y), -RotationDegrees);
            local = PivotPoint + new Vector2(up.X, -up.Y);
        }
        return Rect.Contains(local.X, local.Y);
    }
}
