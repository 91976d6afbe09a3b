using System.Numerics;
using Steady.Engine.Rendering;

namespace Steady.Engine;

/// <summary>
/// Where an object sits inside its parent's rectangle. Local values use y growing upwards (anchor 0,0 is
/// the parent's bottom-left corner), as layouts are usually reasoned about; <see cref="CanvasRect"/> and
/// the draw list convert to the canvas's y-down units. The object's size is the anchored span of the
/// parent plus <see cref="SizeDelta"/>; its pivot sits at the anchor reference point plus
/// <see cref="AnchoredPosition"/>. Scale and rotation (degrees, counter-clockwise) apply about the pivot
/// and carry on to the children.
/// </summary>
public sealed class RectTransform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    internal RectTransform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Scale { get; set; } = Vector2.One;
    public float RotationDegrees { get; set; }

    /// <summary>
    /// Lays the object out in the host's <see cref="EngineHost.View"/> instead of its parent's rectangle, for
    /// what belongs to the whole window (the cover that fades a scene, the corner buttons, a shade over
    /// everything): in a window wider or taller than the canvas it reaches the window's edges and corners
    /// while the rest keeps to the canvas.
    /// </summary>
    public bool AnchorToView { get; set; }

    public RectTransform? Parent => GameObject.Parent?.Transform;

    /// <summary>The object's own size in its local units (before scale).</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = AnchorSpace().Size;
            return (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The pivot's position relative to the parent's pivot (y up, parent's local units).</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + AnchoredPosition - ParentPivotOffset();
        set => AnchoredPosition = value + ParentPivotOffset() - AnchorReference();
    }

    /// <summary>Keeps the anchors and changes <see cref="SizeDelta"/> so that the width becomes <paramref name="width"/>.</summary>
    public void SetWidth(float width) => SizeDelta = new Vector2(width - (AnchorMax.X - AnchorMin.X) * AnchorSpace().Size.X, SizeDelta.Y);

    public void SetHeight(float height) => SizeDelta = new Vector2(SizeDelta.X, height - (AnchorMax.Y - AnchorMin.Y) * AnchorSpace().Size.Y);

    public void SetSize(Vector2 size)
    {
        SetWidth(size.X);
        SetHeight(size.Y);
    }

    /// <summary>Anchors the object to fill its parent exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors the object to fill the host's view: the whole window, not only the canvas (<see cref="AnchorToView"/>).</summary>
    public void StretchOverView()
    {
        Stretch();
        AnchorToView = true;
    }

    /// <summary>Finds a descendant by relative path; see <see cref="GameObject.Find(string)"/>.</summary>
    public RectTransform? Find(string relativePath) => GameObject.Find(relativePath)?.Transform;

    /// <summary>The placement on the canvas: pivot point (canvas units, y down), total scale and rotation.</summary>
    public CanvasPlacement Placement
    {
        get
        {
            var parent = Parent;
            CanvasPlacement p = parent is null ? CanvasPlacement.CanvasOrigin(GameObject.Host.Canvas) : parent.Placement;
            // Local offset from the parent's pivot, y up, turned into canvas axes (y down).
            var offset = LocalPosition * p.Scale;
            var rotated = Rotate(offset, p.RotationDegrees);
            var pivotPoint = p.PivotPoint + new Vector2(rotated.X, -rotated.Y);
            return new CanvasPlacement(pivotPoint, p.Scale * Scale, p.RotationDegrees + RotationDegrees, Size, Pivot);
        }
    }

    /// <summary>The object's rectangle on the canvas, scaled but not rotated (rotation applies about the pivot).</summary>
    public RectF CanvasRect => Placement.Rect;

    private Vector2 ParentSize() => Parent?.Size ?? new Vector2(GameObject.Host.Canvas.Width, GameObject.Host.Canvas.Height);

    private Vector2 ParentPivotOffset() => Parent is { } p ? p.Pivot * p.Size : Vector2.Zero;

    /// <summary>
    /// The rectangle the anchors refer to, in the parent's rect space (origin bottom-left, y up): the parent's
    /// own, or for <see cref="AnchorToView"/> the host's view expressed in the parent's units (an unrotated parent).
    /// </summary>
    private (Vector2 Origin, Vector2 Size) AnchorSpace()
    {
        if (AnchorToView && Parent is { } parent)
        {
            var view = GameObject.Host.View;
            var placed = parent.Placement;
            var rect = placed.Rect;
            var scale = new Vector2(placed.Scale.X == 0 ? 1 : placed.Scale.X, placed.Scale.Y == 0 ? 1 : placed.Scale.Y);
            return (new Vector2(view.X - rect.X, rect.Bottom - view.Bottom) / scale, new Vector2(view.Width, view.Height) / scale);
        }
        return (Vector2.Zero, ParentSize());
    }

    // The anchor reference point in the parent's rect space (origin bottom-left).
    private Vector2 AnchorReference()
    {
        var (origin, size) = AnchorSpace();
        var min = AnchorMin * size;
        var max = AnchorMax * size;
        return origin + min + (max - min) * Pivot;
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    internal void CopyFrom(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
        Scale = other.Scale;
        RotationDegrees = other.RotationDegrees;
        AnchorToView = other.AnchorToView;
    }
}
