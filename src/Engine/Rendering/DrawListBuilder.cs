using Steady.Engine.UI;

namespace Steady.Engine.Rendering;

/// <summary>
/// Walks the active tree back to front (an object's graphics, then its children in order) and emits
/// what it shows. Canvas-group alpha multiplies down the tree; a clipping mask wraps its children in
/// PushClip/PopClip; the keyboard focus ring follows the focused object's subtree. A graphic wholly outside
/// the clip it is drawn under is left out (a long scrolled list costs what its viewport shows), and so is
/// the subtree of a clipping mask wholly outside it.
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly EngineHost _host;

    public DrawListBuilder(EngineHost host) => _host = host;

    public void Build(DrawList list)
    {
        list.Clear();
        foreach (var root in _host.Roots) Walk(root, list, 1f, null);
    }

    private void Walk(GameObject obj, DrawList list, float alpha, RectF? clip)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        CanvasGroup? group = null;
        RectMask? mask = null;
        foreach (var c in obj.Components)
        {
            if (c is CanvasGroup g && g.Enabled) group = g;
            else if (c is RectMask m && m.Enabled) mask = m;
        }
        if (group is not null) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        CanvasPlacement placement = default;
        var placed = false;
        var outside = false;
        foreach (var c in obj.Components)
        {
            if (c is not Graphic { Enabled: true } graphic) continue;
            if (!placed)
            {
                placement = obj.Transform.Placement;
                placed = true;
                outside = clip is { } bounds && !Overlaps(Bounds(placement), bounds);
            }
            if (!outside) graphic.Emit(list, placement, alpha);
        }
        if (obj.Children.Count == 0)
        {
            RingIfFocused(obj, list, placed, placement, alpha, clip);
            return;
        }
        if (mask is not null)
        {
            if (!placed) placement = obj.Transform.Placement;
            // Whatever lies under a mask is drawn inside it: a mask out of sight hides its whole subtree.
            if (clip is { } bounds && !Overlaps(Bounds(placement), bounds) && obj != _host.Focus.Current) return;
            ref var push = ref list.Add(DrawCommandKind.PushClip);
            push.Rect = placement.Rect;
        }
        var childClip = mask is null ? clip : clip is { } outer ? outer.Intersect(placement.Rect) : placement.Rect;
        var focused = obj == _host.Focus.Current;
        foreach (var child in obj.Children)
            if (!focused || !IsAboveRing(child)) Walk(child, list, alpha, childClip);
        if (mask is not null) list.Add(DrawCommandKind.PopClip);
        RingIfFocused(obj, list, placed || mask is not null, placement, alpha, clip);
        if (!focused) return;
        foreach (var child in obj.Children)
            if (IsAboveRing(child)) Walk(child, list, alpha, clip);
    }

    /// <summary>The rectangle a placement covers on the canvas, rotation included (a rotated one's bounds are those of the circle about its pivot).</summary>
    private static RectF Bounds(in CanvasPlacement placement)
    {
        var rect = placement.Rect;
        if (placement.RotationDegrees == 0f) return rect;
        var p = placement.PivotPoint;
        var reach = MathF.Sqrt(MathF.Max(MathF.Abs(rect.X - p.X), MathF.Abs(rect.Right - p.X)) * MathF.Max(MathF.Abs(rect.X - p.X), MathF.Abs(rect.Right - p.X))
            + MathF.Max(MathF.Abs(rect.Y - p.Y), MathF.Abs(rect.Bottom - p.Y)) * MathF.Max(MathF.Abs(rect.Y - p.Y), MathF.Abs(rect.Bottom - p.Y)));
        return new RectF(p.X - reach, p.Y - reach, 2 * reach, 2 * reach);
    }

    /// <summary>Whether two rectangles share any area (an empty clip shows nothing).</summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static bool IsAboveRing(GameObject child) => child.GetComponent<AboveFocusRing>() is { Enabled: true };

    // The ring goes right after the focused object's subtree, so what lies above the object in the tree
    // (a fading overlay, a dialog box) covers the ring as it covers the object.
    private void RingIfFocused(GameObject obj, DrawList list, bool placed, in CanvasPlacement placement, float alpha, RectF? clip)
    {
        if (obj == _host.Focus.Current) _host.Focus.EmitRing(obj, list, placed ? placement : obj.Transform.Placement, alpha, clip);
    }
}
