using System.Numerics;
using Steady.Engine.Rendering;

namespace Steady.Engine.Raylib;

/// <summary>
/// Where the fixed-size canvas sits inside a window of any size: scaled uniformly to fit and centred,
/// with bars on the sides that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        var scale = Math.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        if (scale <= 0 || float.IsNaN(scale)) scale = 0;
        var offsetX = (windowWidth - canvasWidth * scale) / 2f;
        var offsetY = (windowHeight - canvasHeight * scale) / 2f;
        return new Letterbox(scale, offsetX, offsetY, canvasWidth, canvasHeight);
    }

    /// <summary>The canvas drawn one unit to a pixel, as a screenshot is.</summary>
    public static Letterbox Unscaled(float canvasWidth, float canvasHeight) => new(1f, 0f, 0f, canvasWidth, canvasHeight);

    public float ShownWidth => CanvasWidth * Scale;
    public float ShownHeight => CanvasHeight * Scale;

    /// <summary>The window pixel a canvas point is drawn at.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => new(OffsetX + canvasPoint.X * Scale, OffsetY + canvasPoint.Y * Scale);

    /// <summary>The window pixels a canvas rectangle covers.</summary>
    public RectF ToWindow(RectF canvasRect) =>
        new(OffsetX + canvasRect.X * Scale, OffsetY + canvasRect.Y * Scale, canvasRect.Width * Scale, canvasRect.Height * Scale);

    /// <summary>The canvas point under a window pixel, or null over the bars (or when the window has no size).</summary>
    public Vector2? ToCanvas(Vector2 windowPoint)
    {
        if (Scale <= 0) return null;
        var x = (windowPoint.X - OffsetX) / Scale;
        var y = (windowPoint.Y - OffsetY) / Scale;
        if (x < 0 || y < 0 || x >= CanvasWidth || y >= CanvasHeight) return null;
        return new Vector2(x, y);
    }
}
