using System.Numerics;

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

    public float ShownWidth => CanvasWidth * Scale;
    public float ShownHeight => CanvasHeight * Scale;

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
