using System.Numerics;
using Steady.Engine.UI;

namespace Steady.Engine.Input;

/// <summary>
/// Turns each frame's <see cref="InputFrame"/> into taps, scroll drags, typing, keyboard focus moves
/// (<see cref="KeyboardFocus"/>) and readable touch state.
/// A tap is a press and a release on the same tappable object (the topmost one under the pointer); a
/// press that moves further than <see cref="DragThreshold"/> over a scroll view becomes a drag instead,
/// and one held on a button that takes long presses for <see cref="Button.LongPressSeconds"/> becomes a long press.
/// </summary>
public sealed class InputSystem
{
    public const float DragThreshold = 24f;
    /// <summary>Canvas units scrolled per wheel step.</summary>
    public const float WheelStep = 120f;

    private readonly EngineHost _host;
    private readonly List<TouchPoint> _touches = new();
    private readonly List<Vector2> _lastTouchPositions = new();
    private readonly List<Key> _keys = new();
    private readonly List<string> _dropped = new();
    private readonly HitTester _hitTester;
    private readonly Queue<PointerChange> _queued = new();
    private GameObject? _pressTarget;
    private GameObject? _forcedTap;
    private bool _forcedTapPending;
    private ScrollView? _dragScroll;
    private Vector2 _pressPosition;
    private double _pressTime;
    private Vector2 _lastPointer;
    private bool _dragging;
    private bool _wasDown;

    internal InputSystem(EngineHost host)
    {
        _host = host;
        _hitTester = new HitTester(host);
    }

    public Vector2? Pointer { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public IReadOnlyList<TouchPoint> Touches => _touches;
    public int TouchCount => _touches.Count;
    /// <summary>Wheel steps this frame, standing for a pinch (positive spreads the fingers).</summary>
    public float PinchDelta { get; private set; }
    public IReadOnlyList<Key> KeysPressed => _keys;
    public bool IsKeyPressed(Key key) => _keys.Contains(key);
    /// <summary>Full paths of the files dropped onto the window this frame (a scene that takes files reads them).</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;
    public InputField? FocusedField { get; private set; }

    /// <summary>Makes the next press/release pair tap <paramref name="target"/> whatever lies above it (script and test taps).</summary>
    public void ForceNextTap(GameObject target)
    {
        _forcedTap = target;
        _forcedTapPending = true;
    }

    /// <summary>The topmost object with a tappable graphic at a canvas point, or null.</summary>
    public GameObject? HitTest(Vector2 point) => _hitTester.TopmostAt(point)?.GameObject;

    /// <summary>Whether taps can reach the object now: active, with an enabled tappable graphic not faded out.</summary>
    public bool IsTappable(GameObject obj) => _hitTester.IsTappable(obj);

    public void Focus(InputField? field)
    {
        if (FocusedField == field) return;
        var previous = FocusedField;
        FocusedField = field;
        previous?.EndEdit();
        field?.BeginEdit();
    }

    internal void Process(InputFrame frame)
    {
        _keys.Clear();
        _keys.AddRange(frame.KeysPressed);
        _dropped.Clear();
        _dropped.AddRange(frame.DroppedFiles);
        PinchDelta = frame.Wheel;
        Pointer = frame.Pointer;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        foreach (var change in frame.PointerChanges) _queued.Enqueue(change);
        if (FocusedField is { } f && (!f.IsActiveAndEnabled || f.GameObject.IsDestroyed)) Focus(null);

        if (_queued.Count > 0) ReplayQueued();
        else Apply(frame.PointerDown && frame.Pointer is not null, frame.Pointer);
        PointerDown = _wasDown;
        UpdateTouches(frame, _wasDown ? _lastPointer : null);

        if (frame.Wheel != 0 && frame.Pointer is { } p && _hitTester.ScrollViewAt(p) is { } wheelScroll)
            wheelScroll.ScrollBy(-frame.Wheel * WheelStep);

        if (_wasDown) CheckLongPress();

        var edited = FocusedField;
        edited?.ApplyTyping(frame.TypedCodePoints, frame.KeysPressed);
        _host.Focus.Update(frame.KeysPressed, edited);
        if (frame.Pointer is { } last && _queued.Count == 0) _lastPointer = last;
    }

    /// <summary>True while presses or releases wait for a later frame (<see cref="ReplayQueued"/>).</summary>
    public bool HasQueuedPointerChanges => _queued.Count > 0;

    /// <summary>
    /// Plays the presses and releases the backend heard one by one, in order: at most one press and the
    /// release after it in a frame, so that every click is a tap of its own (a double click taps twice,
    /// with a frame between for the first tap's effect); the rest wait for the next frames.
    /// </summary>
    private void ReplayQueued()
    {
        var pressed = false;
        while (_queued.TryPeek(out var change))
        {
            if (change.Down && pressed) return;
            _queued.Dequeue();
            // A press outside the canvas is no press; a release with nothing held changes nothing.
            var down = change.Down && change.Position is not null;
            if (down == _wasDown) continue;
            Apply(down, change.Position);
            if (!down) return;
            pressed = true;
        }
    }

    /// <summary>Moves the button's state to <paramref name="down"/> with the pointer at <paramref name="pointer"/>.</summary>
    private void Apply(bool down, Vector2? pointer)
    {
        if (down && !_wasDown)
        {
            PointerPressedThisFrame = true;
            OnPress(pointer!.Value);
        }
        else if (down) OnHold(pointer!.Value);
        else if (_wasDown)
        {
            PointerReleasedThisFrame = true;
            OnRelease(pointer ?? _lastPointer);
        }
        _wasDown = down;
        if (pointer is { } point) _lastPointer = point;
    }

    private void UpdateTouches(InputFrame frame, Vector2? held)
    {
        var positions = new List<Vector2>(frame.Touches);
        if (positions.Count == 0 && held is { } point) positions.Add(point);
        _touches.Clear();
        for (var i = 0; i < positions.Count; i++)
        {
            var delta = i < _lastTouchPositions.Count ? positions[i] - _lastTouchPositions[i] : Vector2.Zero;
            _touches.Add(new TouchPoint(positions[i], delta));
        }
        _lastTouchPositions.Clear();
        _lastTouchPositions.AddRange(positions);
    }

    private void OnPress(Vector2 point)
    {
        _pressPosition = point;
        _pressTime = _host.Time.UnscaledTime;
        _lastPointer = point;
        _dragging = false;
        _pressTarget = _forcedTapPending ? _forcedTap : HitTest(point);
        _dragScroll = _forcedTapPending ? null : _hitTester.ScrollViewAt(point);
    }

    private void OnHold(Vector2 point)
    {
        if (_dragScroll is null) return;
        if (!_dragging && Vector2.Distance(point, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            _pressTarget = null; // a drag is not a tap
        }
        if (_dragging) _dragScroll.ScrollBy(_lastPointer.Y - point.Y);
    }

    // A press held long enough on a button that takes long presses, still over it and not dragged, runs the
    // button's long press now; the release that follows is then no tap.
    private void CheckLongPress()
    {
        if (_pressTarget is not { } pressed || _dragging || _forcedTapPending) return;
        if (_host.Time.UnscaledTime - _pressTime + 1e-6 < Button.LongPressSeconds) return;
        if (NearestButton(pressed) is not { TakesLongPress: true } button || HitTest(_lastPointer) != pressed) return;
        _pressTarget = null;
        _host.Focus.Follow(button.GameObject);
        button.LongPress();
    }

    private static Button? NearestButton(GameObject target)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { Enabled: true } button) return button;
            if (o.GetComponent<InputField>() is { Enabled: true } || o.Components.Any(c => c is ITapHandler && c.Enabled)) return null;
        }
        return null;
    }

    private void OnRelease(Vector2 point)
    {
        var forced = _forcedTapPending;
        _forcedTapPending = false;
        _forcedTap = null;
        var pressed = _pressTarget;
        _pressTarget = null;
        _dragScroll = null;
        if (_dragging || pressed is null)
        {
            if (!_dragging) Focus(null);
            return;
        }
        var released = forced ? pressed : HitTest(point);
        if (released != pressed) return;
        DeliverTap(pressed);
    }

    /// <summary>Hands a tap to the nearest button, input field or tap handler from the object upwards.</summary>
    internal void DeliverTap(GameObject target)
    {
        Diagnostics.StartupTrace.Mark("tap " + target.Name);
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { Enabled: true } button)
            {
                Focus(null);
                _host.Focus.Follow(o);
                button.Click();
                return;
            }
            if (o.GetComponent<InputField>() is { Enabled: true } field)
            {
                if (field.Interactable) Focus(field);
                _host.Focus.Follow(o);
                field.PlaceCaretAtTap();
                return;
            }
            var handled = false;
            foreach (var c in o.Components)
            {
                if (c is ITapHandler handler && c.Enabled)
                {
                    handled = true;
                    try
                    {
                        handler.OnTap();
                    }
                    catch (Exception e)
                    {
                        _host.Log.Log($"tap handler of {o.Name} failed: {e}");
                    }
                }
            }
            if (handled)
            {
                Focus(null);
                _host.Focus.Follow(o);
                return;
            }
        }
        Focus(null);
    }
}
