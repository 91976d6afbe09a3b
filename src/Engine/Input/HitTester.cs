using System.Numerics;
using Steady.Engine.Rendering;
using Steady.Engine.UI;

namespace Steady.Engine.Input;

/// <summary>
/// Finds what a point on the canvas touches, walking the tree in drawing order so that the last match is
/// the topmost. Only active objects with an enabled graphic marked tappable count; a canvas group at alpha
/// 0 or set not to block taps hides its subtree; a clipping mask hides what lies outside it.
/// </summary>
internal sealed class HitTester
{
    private readonly EngineHost _host;

    public HitTester(EngineHost host) => _host = host;

    public Graphic? TopmostAt(Vector2 point)
    {
        Graphic? hit = null;
        foreach (var root in _host.Roots) Walk(root, point, null, ref hit);
        return hit;
    }

    private static void Walk(GameObject obj, Vector2 point, RectF? clip, ref Graphic? hit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group && (group.Alpha <= 0f || !group.BlocksTaps)) return;
        var placement = obj.Transform.Placement;
        var inside = (clip is null || clip.Value.Contains(point.X, point.Y)) && placement.Contains(point);
        if (inside)
        {
            foreach (var c in obj.Components)
                if (c is Graphic { Enabled: true, RaycastTarget: true } g) hit = g;
        }
        if (obj.GetComponent<RectMask>() is { Enabled: true })
        {
            var r = placement.Rect;
            clip = clip is null ? r : clip.Value.Intersect(r);
        }
        foreach (var child in obj.Children) Walk(child, point, clip, ref hit);
    }

    public ScrollView? ScrollViewAt(Vector2 point)
    {
        ScrollView? found = null;
        foreach (var root in _host.Roots) WalkScroll(root, point, ref found);
        return found;
    }

    private static void WalkScroll(GameObject obj, Vector2 point, ref ScrollView? found)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group && (group.Alpha <= 0f || !group.BlocksTaps)) return;
        if (obj.GetComponent<ScrollView>() is { Enabled: true } sv && obj.Transform.Placement.Contains(point)) found = sv;
        foreach (var child in obj.Children) WalkScroll(child, point, ref found);
    }

    public bool IsTappable(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } group && (group.Alpha <= 0f || !group.BlocksTaps)) return false;
        foreach (var c in obj.Components)
            if (c is Graphic { Enabled: true, RaycastTarget: true }) return true;
        return false;
    }
}
