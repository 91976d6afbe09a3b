using System.Numerics;
using Steady.Engine.Rendering;
using Steady.Engine.UI;

namespace Steady.Engine.Input;

/// <summary>
/// The keyboard focus: one of the scene's tappable objects (a button, an input field or an object with a
/// tap handler) that is active, visible and not covered, marked by a ring. Tab, Right and Down move it to
/// the next such object in reading order (top to bottom, left to right on screen), Shift+Tab, Left and Up
/// to the previous one; Enter or Space taps it, Escape taps the scene's cancel object.
/// <para>
/// A scene names its primary action through <see cref="PrimarySource"/>: the focus starts there, goes there
/// whenever the focused object disappears, and follows it when the scene names another one (the first
/// answer once the answers show, the next button once one is chosen), so pressing only Enter moves forward.
/// A tap with the pointer moves the focus to the tapped object. While an input field is edited, keys go to
/// the field; Tab leaves it and Escape ends the edit. Both sources are cleared when a scene loads.
/// </para>
/// </summary>
public sealed class KeyboardFocus
{
    private readonly EngineHost _host;
    private readonly HitTester _hitTester;
    private GameObject? _current;
    private GameObject? _primaryApplied;

    internal KeyboardFocus(EngineHost host)
    {
        _host = host;
        _hitTester = new HitTester(host);
    }

    /// <summary>The focused object, or null when none can take the focus.</summary>
    public GameObject? Current => _current;

    /// <summary>Names the scene's primary action; asked every frame, so it may change as the scene goes on.</summary>
    public Func<GameObject?>? PrimarySource { get; set; }

    /// <summary>Names the object Escape taps (a back or home button); asked when Escape is pressed.</summary>
    public Func<GameObject?>? CancelSource { get; set; }

    public FocusRingStyle Ring { get; set; } = FocusRingStyle.Default;

    /// <summary>
    /// Whether the arrow keys move the focus (as Tab and Shift+Tab do). A scene that uses them itself (a
    /// board whose pieces a mark moves over) switches this off; Tab still moves the focus there.
    /// </summary>
    public bool ArrowKeysMoveFocus { get; set; } = true;

    /// <summary>Takes the focus away until a key moves it again or the primary action takes it back.</summary>
    public void Clear() => _current = null;

    /// <summary>Moves the focus to <paramref name="target"/> when it can take it (an input field starts editing); false otherwise.</summary>
    public bool MoveTo(GameObject? target)
    {
        if (target is null || !IsFocusable(target)) return false;
        SetCurrent(target);
        if (target.GetComponent<InputField>() is { Enabled: true, Interactable: true } field) _host.Input.Focus(field);
        else if (_host.Input.FocusedField is { } editing && editing.GameObject != target) _host.Input.Focus(null);
        return true;
    }

    public void MoveNext() => Step(+1);

    public void MovePrevious() => Step(-1);

    /// <summary>Taps the focused object, on the same path as a pointer tap; false when nothing is focused.</summary>
    public bool Activate()
    {
        if (_current is not { } target || !IsFocusable(target)) return false;
        if (target.GetComponent<InputField>() is { Enabled: true, Interactable: true } field)
        {
            _host.Input.Focus(field);
            return true;
        }
        _host.Input.DeliverTap(target);
        return true;
    }

    /// <summary>The objects that can take the focus now, in reading order.</summary>
    public IReadOnlyList<GameObject> Candidates()
    {
        var found = new List<GameObject>();
        // Every item scrolled out of a viewport is probed at the viewport's middle: one hit test serves them all.
        _probes = new Dictionary<Vector2, GameObject?>();
        try
        {
            foreach (var root in _host.Roots) Collect(root, found);
        }
        finally
        {
            _probes = null;
        }
        return ReadingOrder(found);
    }

    /// <summary>The hit tests of one <see cref="Candidates"/> walk by probe point (the tree does not change during it).</summary>
    private Dictionary<Vector2, GameObject?>? _probes;

    private GameObject? TopmostAt(Vector2 probe)
    {
        if (_probes is null) return _hitTester.TopmostAt(probe)?.GameObject;
        if (!_probes.TryGetValue(probe, out var hit)) _probes[probe] = hit = _hitTester.TopmostAt(probe)?.GameObject;
        return hit;
    }

    /// <summary>
    /// Whether the object can take the focus: it receives taps itself (an interactable button or input
    /// field, or a tap handler), is active, not faded out, has a size, lies on the canvas and a tap at the
    /// middle of its visible part would reach it. An object scrolled out of its scroll view's viewport
    /// counts when the scroll view itself is uncovered (the focus scrolls it into view).
    /// </summary>
    public bool IsFocusable(GameObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending || !obj.ActiveInHierarchy || !IsReceiver(obj)) return false;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } group && (group.Alpha <= 0.01f || !group.BlocksTaps)) return false;
        var rect = obj.Transform.Placement.Rect;
        if (rect.Width < 1f || rect.Height < 1f) return false;
        var visible = rect.Intersect(_host.View);
        ScrollView? scrolledAway = null;
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is not { Enabled: true }) continue;
            var clip = o.Transform.Placement.Rect;
            var inside = visible.Intersect(clip);
            if (inside.Width >= 1f && inside.Height >= 1f)
            {
                visible = inside;
                continue;
            }
            if (ScrollViewOf(o) is not { } scroll) return false;
            scrolledAway ??= scroll;
            visible = clip;
        }
        if (visible.Width < 1f || visible.Height < 1f) return false;
        var probe = new Vector2(visible.X + visible.Width / 2, visible.Y + visible.Height / 2);
        var hit = TopmostAt(probe);
        if (scrolledAway is not null) return hit is null || IsWithin(hit, scrolledAway.GameObject);
        return hit is not null && ReceiverOf(hit) == obj;
    }

    /// <summary>A pointer tap reached <paramref name="target"/>: the focus follows it.</summary>
    internal void Follow(GameObject target)
    {
        if (IsFocusable(target)) SetCurrent(target);
    }

    /// <summary>A new scene: no focus and no sources until its controller names them.</summary>
    internal void Reset()
    {
        _current = null;
        _primaryApplied = null;
        PrimarySource = null;
        CancelSource = null;
        ArrowKeysMoveFocus = true;
    }

    /// <summary>Once a frame, after the pointer and the typing: keeps the focus valid and handles the keys.</summary>
    internal void Update(IReadOnlyList<Key> keys, InputField? editedAtFrameStart)
    {
        Refresh();
        // Keys pressed while a field was being edited are the field's (Enter has ended the edit by now);
        // only Tab leaves it and Escape ends the edit.
        var editing = editedAtFrameStart is not null;
        foreach (var key in keys)
        {
            if (editing)
            {
                switch (key)
                {
                    case Key.Tab or Key.BackTab:
                        editing = false;
                        _host.Input.Focus(null);
                        if (key == Key.Tab) MoveNext(); else MovePrevious();
                        break;
                    case Key.Escape:
                        editing = false;
                        _host.Input.Focus(null);
                        break;
                }
                continue;
            }
            switch (key)
            {
                case Key.Tab: MoveNext(); break;
                case Key.BackTab: MovePrevious(); break;
                case Key.Right or Key.Down when ArrowKeysMoveFocus: MoveNext(); break;
                case Key.Left or Key.Up when ArrowKeysMoveFocus: MovePrevious(); break;
                case Key.Enter or Key.Space: Activate(); break;
                case Key.Escape: Cancel(); break;
            }
            editing = _host.Input.FocusedField is not null;
            Refresh();
        }
    }

    private void Cancel()
    {
        var target = Ask(CancelSource, "cancel");
        if (target is not null && IsFocusable(target)) _host.Input.DeliverTap(target);
    }

    // Drops a focus that can no longer be taken, goes to a newly named primary action once it can take
    // the focus, and falls back to the primary action when nothing is focused.
    private void Refresh()
    {
        if (_current is { } current && !IsFocusable(current)) _current = null;
        var primary = Ask(PrimarySource, "primary action");
        if (primary is null || !IsFocusable(primary)) return;
        if (primary != _primaryApplied || _current is null)
        {
            _primaryApplied = primary;
            MoveTo(primary);
        }
    }

    private GameObject? Ask(Func<GameObject?>? source, string what)
    {
        if (source is null) return null;
        try
        {
            return source();
        }
        catch (Exception e)
        {
            _host.Log.Log($"the scene's {what} could not be found: {e.Message}");
            return null;
        }
    }

    private void Step(int direction)
    {
        var candidates = Candidates();
        if (candidates.Count == 0) return;
        var index = _current is null ? -1 : IndexOf(candidates, _current);
        var next = index < 0
            ? (direction > 0 ? 0 : candidates.Count - 1)
            : (index + direction + candidates.Count) % candidates.Count;
        MoveTo(candidates[next]);
    }

    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject item)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }

    private void SetCurrent(GameObject target)
    {
        _current = target;
        ScrollIntoView(target);
    }

    private static void ScrollIntoView(GameObject target)
    {
        for (var o = target.Parent; o is not null; o = o.Parent)
        {
            if (ScrollViewOf(o) is not { } scroll) continue;
            var item = target.Transform.Placement.Rect;
            var viewport = o.Transform.Placement.Rect;
            if (item.Y < viewport.Y) scroll.ScrollBy(item.Y - viewport.Y);
            else if (item.Bottom > viewport.Bottom) scroll.ScrollBy(MathF.Min(item.Bottom - viewport.Bottom, item.Y - viewport.Y));
            return;
        }
    }

    /// <summary>The scroll view whose viewport (or whose own object) is <paramref name="clipping"/>.</summary>
    private static ScrollView? ScrollViewOf(GameObject clipping)
    {
        if (clipping.GetComponent<ScrollView>() is { Enabled: true } own) return own;
        return clipping.Parent?.GetComponent<ScrollView>() is { Enabled: true } parent && (parent.Viewport ?? clipping) == clipping ? parent : null;
    }

    private void Collect(GameObject obj, List<GameObject> found)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (IsReceiver(obj) && IsFocusable(obj)) found.Add(obj);
        foreach (var child in obj.Children) Collect(child, found);
    }

    /// <summary>Whether taps that reach the object stop at it (the rule the input system delivers taps by).</summary>
    private static bool IsReceiver(GameObject obj)
    {
        if (obj.GetComponent<Button>() is { Enabled: true } button) return button.Interactable;
        if (obj.GetComponent<InputField>() is { Enabled: true } field) return field.Interactable;
        foreach (var c in obj.Components)
            if (c is ITapHandler && c.Enabled) return true;
        return false;
    }

    /// <summary>The object a tap on <paramref name="hit"/> is delivered to: the nearest receiver from it upwards.</summary>
    private static GameObject? ReceiverOf(GameObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { Enabled: true }) return o;
            if (o.GetComponent<InputField>() is { Enabled: true }) return o;
            foreach (var c in o.Components)
                if (c is ITapHandler && c.Enabled) return o;
        }
        return null;
    }

    private static bool IsWithin(GameObject obj, GameObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Sorts by rows from top to bottom, each row left to right. A row starts at its topmost object and takes
    /// every object whose middle lies within that object's height, so a row of buttons of different heights
    /// stays one row.
    /// </summary>
    public static IReadOnlyList<GameObject> ReadingOrder(IEnumerable<GameObject> objects)
    {
        var placed = objects.Select(o => (Obj: o, Rect: o.Transform.Placement.Rect)).OrderBy(p => p.Rect.Y).ThenBy(p => p.Rect.X).ToList();
        var ordered = new List<GameObject>(placed.Count);
        var row = new List<(GameObject Obj, RectF Rect)>();
        var i = 0;
        while (i < placed.Count)
        {
            var first = placed[i].Rect;
            row.Clear();
            while (i < placed.Count && placed[i].Rect.Y + placed[i].Rect.Height / 2 <= first.Bottom)
                row.Add(placed[i++]);
            ordered.AddRange(row.OrderBy(p => p.Rect.X).Select(p => p.Obj));
        }
        return ordered;
    }

    /// <summary>
    /// Draws the ring around <paramref name="obj"/> when it holds the focus (called by the draw walk after its
    /// subtree). Where the canvas edge or a clipping mask (a scroll view's viewport) would cut the ring off,
    /// it is drawn inside instead, over the object's edge, so it stays whole.
    /// </summary>
    internal void EmitRing(GameObject obj, DrawList list, in CanvasPlacement placement, float alpha, RectF? clip = null)
    {
        if (obj != _current || alpha <= 0f) return;
        var style = Ring;
        var outline = obj.GetComponent<FocusOutline>() is { Enabled: true } o ? o : null;
        var shape = outline?.Area is { IsDestroyed: false } area ? area.Transform.Placement : placement;
        var rect = shape.Rect;
        var gap = style.Gap + style.Thickness;
        var outer = new RectF(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        outer = outer.Intersect(_host.View);
        if (clip is { } c) outer = outer.Intersect(c);
        if (outer.Width < 2 * style.Thickness || outer.Height < 2 * style.Thickness) return;
        var radius = (outline?.CornerRadius is { } given ? given * MathF.Min(shape.Scale.X, shape.Scale.Y) : RingRadius(obj, rect, shape)) + gap;
        radius = MathF.Min(radius, MathF.Min(outer.Width, outer.Height) / 2);
        ref var band = ref list.Add(DrawCommandKind.StrokeRect);
        band.Rect = outer;
        band.Thickness = style.Thickness;
        band.CornerRadius = radius;
        band.Color = style.Color.WithAlpha(style.Color.Alpha * alpha);
        var t = style.Thickness;
        ref var halo = ref list.Add(DrawCommandKind.StrokeRect);
        halo.Rect = new RectF(outer.X + t, outer.Y + t, outer.Width - 2 * t, outer.Height - 2 * t);
        halo.Thickness = style.HaloThickness;
        halo.CornerRadius = MathF.Max(0, radius - t);
        halo.Color = style.Halo.WithAlpha(style.Halo.Alpha * alpha);
    }

    /// <summary>Square objects up to this size are round buttons and get a round ring.</summary>
    public const float MaxRoundSize = 400f;

    private float RingRadius(GameObject obj, RectF rect, in CanvasPlacement placement)
    {
        if (obj.GetComponent<Image>() is { CornerRadius: > 0 } rounded) return rounded.CornerRadius * MathF.Min(placement.Scale.X, placement.Scale.Y);
        if (MathF.Abs(rect.Width - rect.Height) < 1f && rect.Width <= MaxRoundSize) return rect.Width / 2;
        return Ring.CornerRadius * MathF.Min(placement.Scale.X, placement.Scale.Y);
    }
}
