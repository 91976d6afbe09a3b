using System.Numerics;
using Steady.Engine.Rendering;

namespace Steady.Engine.Raylib;

/// <summary>
/// Where the fixed-size canvas sits inside a window of any size: scaled uniformly to fit and centred. A
/// window of another shape shows more than the canvas at the same scale, up to an extent around it
/// (<see cref="View"/>, canvas units); only what lies beyond that extent is left as bars.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    private readonly RectF? _view;

    /// <summary>The part of the plane the window shows, in canvas units: the canvas itself unless the box was fitted with a larger extent.</summary>
    public RectF View
    {
        get => _view ?? new RectF(0, 0, CanvasWidth, CanvasHeight);
        init => _view = value;
    }

    /// <param name="extentWidth">how wide an area around the canvas may be shown (the canvas's width by default: bars beside it)</param>
    /// <param name="extentHeight">how tall an area around the canvas may be shown</param>
    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight, float extentWidth = 0, float extentHeight = 0)
    {
        var scale = Math.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        if (scale <= 0 || float.IsNaN(scale)) scale = 0;
        var offsetX = (windowWidth - canvasWidth * scale) / 2f;
        var offsetY = (windowHeight - canvasHeight * scale) / 2f;
        var box = new Letterbox(scale, offsetX, offsetY, canvasWidth, canvasHeight);
        if (scale <= 0) return box;
        var viewWidth = Math.Clamp(windowWidth / scale, canvasWidth, Math.Max(canvasWidth, extentWidth));
        var viewHeight = Math.Clamp(windowHeight / scale, canvasHeight, Math.Max(canvasHeight, extentHeight));
        return box with { View = new RectF((canvasWidth - viewWidth) / 2, (canvasHeight - viewHeight) / 2, viewWidth, viewHeight) };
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

    /// <summary>The canvas point under a window pixel (outside the canvas where the view reaches beyond it), or null over the bars (or when the window has no size).</summary>
    public Vector2? ToCanvas(Vector2 windowPoint)
    {
        if (Scale <= 0) return null;
        var x = (windowPoint.X - OffsetX) / Scale;
        var y = (windowPoint.Y - OffsetY) / Scale;
        var view = View;
        if (x < view.X || y < view.Y || x >= view.Right || y >= view.Bottom) return null;
        return new Vector2(x, y);
    }
}
