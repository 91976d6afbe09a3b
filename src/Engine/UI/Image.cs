using Steady.Engine.Rendering;
using Steady.Engine.Resources;

namespace Steady.Engine.UI;

/// <summary>
/// A sprite stretched over the object's rectangle (or, with <see cref="PreserveAspect"/>, fitted inside
/// it), cut horizontally at <see cref="FillAmount"/>. Without a sprite it draws a plain rectangle in
/// <see cref="Graphic.Color"/>, rounded by <see cref="CornerRadius"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public bool PreserveAspect { get; set; }
    public float CornerRadius { get; set; }

    /// <summary>The part of the picture shown from its left edge, 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    internal override void Emit(DrawList list, in CanvasPlacement placement, float alpha)
    {
        var color = Color.WithAlpha(Color.Alpha * alpha);
        if (color.A == 0) return;
        var rect = placement.Rect;
        if (Sprite is null)
        {
            ref var box = ref list.Add(DrawCommandKind.FillRect);
            box.Rect = FillCut(rect);
            box.Color = color;
            box.CornerRadius = CornerRadius * MathF.Min(placement.Scale.X, placement.Scale.Y);
            SetRotation(ref box, placement);
            return;
        }
        if (PreserveAspect && Sprite.Width > 0 && Sprite.Height > 0) rect = Fit(rect, Sprite.Width / Sprite.Height);
        ref var cmd = ref list.Add(DrawCommandKind.Sprite);
        cmd.Rect = rect;
        cmd.Sprite = Sprite;
        cmd.Fill = _fill;
        cmd.Color = color;
        SetRotation(ref cmd, placement);
    }

    private RectF FillCut(RectF rect) => _fill >= 1f ? rect : rect with { Width = rect.Width * _fill };

    internal static void SetRotation(ref DrawCommand cmd, in CanvasPlacement placement)
    {
        // Local rotation is counter-clockwise; the draw list speaks clockwise on screen.
        cmd.RotationDegrees = -placement.RotationDegrees;
        cmd.Pivot = placement.PivotPoint;
    }

    private static RectF Fit(RectF rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }
}
