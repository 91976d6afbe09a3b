/*
 * Pointer, wheel and keyboard input is fed to a TestEngine here, and the tests check what the UI
 * makes of it: clicks, scroll offsets, touches and edited text. The constructor loads an empty
 * scene, and each test that needs objects builds them under its canvas. Values written to
 * _engine.Input have no effect until a frame runs, so the order of setting input and calling Frame
 * is part of each test. Buttons made by Panel add their name to _clicks, which therefore shows
 * both who was clicked and in what order.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Input;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

public class InputTests
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The scene has to be loaded before a test body runs, because SceneCanvas is read there as
    /// non-null. xUnit creates a new instance for each test case, so neither the engine nor _clicks
    /// carries over.
    /// </summary>
    public InputTests() => _engine.Register("S", _ => { }).Load("S");

    /// <summary>
    /// Objects made later under the same parent lie in front of earlier ones, so the order of calls
    /// decides who catches a tap. With button false only the Image is added, and a tap on it
    /// records nothing.
    /// </summary>
    private GameObject Panel(string name, GameObject parent, Vector2 position, Vector2 size, bool button = true)
    {
        var o = new GameObject(name, parent);
        o.Transform.AnchoredPosition = position;
        o.Transform.SizeDelta = size;
        o.AddComponent<Image>();
        if (button) o.AddComponent<Button>().OnClick += () => _clicks.Add(name);
        return o;
    }

    // Canvas centre is (540, 960); local y grows upwards.
    [Fact]
    public void A_tap_reaches_only_the_topmost_tappable_object()
    {
        var canvas = _engine.Host.SceneCanvas!;
        Panel("Back", canvas, Vector2.Zero, new Vector2(600, 600));
        Panel("Front", canvas, Vector2.Zero, new Vector2(200, 200));
        var label = Panel("Label", canvas, Vector2.Zero, new Vector2(200, 200), button: false);
        label.GetComponent<Image>()!.RaycastTarget = false; // above both, but not tappable

        _engine.TapAt(540, 960);
        // 250 to the right of the centre is outside Front, which reaches 100 from the centre, but
        // inside Back, which reaches 300, so the second tap lands on Back.
        _engine.TapAt(540 + 250, 960);
        Assert.Equal(new[] { "Front", "Back" }, _clicks);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled image")]
    [InlineData("faded group")]
    public void Hidden_objects_do_not_catch_taps(string how)
    {
        var canvas = _engine.Host.SceneCanvas!;
        Panel("Back", canvas, Vector2.Zero, new Vector2(600, 600));
        var front = Panel("Front", canvas, Vector2.Zero, new Vector2(200, 200));
        // Front is created last and covers the tapped point, so it would take the tap if the
        // chosen way of hiding it did not remove it from the hit test.
        switch (how)
        {
            case "inactive": front.SetActive(false); break;
            case "disabled image": front.GetComponent<Image>()!.Enabled = false; break;
            case "faded group": front.AddComponent<CanvasGroup>().Alpha = 0; break;
        }
        _engine.TapAt(540, 960);
        Assert.Equal(new[] { "Back" }, _clicks);
    }

    // Held for that long at the centre (or moved away half-way), then released.
    private void Hold(double seconds, Vector2? movedTo = null)
    {
        // The first frame registers the press before any time passes, and the last one delivers
        // the release. The move, if there is one, happens with the pointer still down, so the
        // second half of the hold is spent away from the button.
        _engine.Input.Pointer = new Vector2(540, 960);
        _engine.Input.PointerDown = true;
        _engine.Frame();
        _engine.Advance(seconds / 2);
        if (movedTo is { } away) _engine.Input.Pointer = away;
        _engine.Advance(seconds / 2);
        _engine.Input.PointerDown = false;
        _engine.Frame();
    }

    [Theory]
    // held seconds, the button takes long presses, moved off it half-way, what it got
    [InlineData(0.2, true, false, "tap")]
    [InlineData(0.8, true, false, "long")]
    [InlineData(0.8, false, false, "tap")]
    [InlineData(0.8, true, true, "")]
    public void A_press_held_on_a_button_that_takes_long_presses_is_a_long_press_and_no_tap(double seconds, bool takesLongPress, bool movedAway, string got)
    {
        var canvas = _engine.Host.SceneCanvas!;
        var button = Panel("Audio", canvas, Vector2.Zero, new Vector2(200, 200)).GetComponent<Button>()!;
        var heard = new List<string>();
        button.OnClick += () => heard.Add("tap");
        // The subscription itself makes the difference: held for 0.8 s without a long-press
        // listener, the button still reports an ordinary tap on release.
        if (takesLongPress) button.OnLongPress += () => heard.Add("long");

        // The button covers 440..640 by 860..1060 on the canvas, so (100, 100) is well outside it.
        // The move comes after 0.4 s, and neither a long press nor a tap may follow.
        Hold(seconds, movedAway ? new Vector2(100, 100) : null);

        Assert.Equal(got, string.Join(",", heard));
    }

    [Fact]
    public void Press_and_release_must_be_on_the_same_object_and_a_disabled_button_swallows_the_tap()
    {
        var canvas = _engine.Host.SceneCanvas!;
        Panel("Left", canvas, new Vector2(-300, 0), new Vector2(200, 200));
        Panel("Right", canvas, new Vector2(300, 0), new Vector2(200, 200));
        var back = Panel("Back", canvas, Vector2.Zero, new Vector2(1080, 1920));
        // Back was created last and fills the canvas, so it would cover both buttons. As first
        // sibling it lies behind them and catches whatever they let through.
        back.SetAsFirstSibling();
        _engine.Input.Pointer = new Vector2(240, 960);
        _engine.Input.PointerDown = true;
        _engine.Frame();
        // The move and the release arrive in the same frame: pressed on Left at x 240, released on
        // Right at x 840. Neither button may click, nor may Back behind them.
        _engine.Input.Pointer = new Vector2(840, 960);
        _engine.Input.PointerDown = false;
        _engine.Frame();
        Assert.Empty(_clicks);

        // A button that is not interactable still blocks what lies behind it. If the tap fell
        // through, "Back" would show up in _clicks.
        _engine.Find("Left").GetComponent<Button>()!.Interactable = false;
        _engine.TapAt(240, 960);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Scroll_view_clips_taps_and_scrolls_by_drag_and_wheel_within_its_ends()
    {
        var canvas = _engine.Host.SceneCanvas!;
        var view = ScrollView.Create(canvas);
        view.Transform.SizeDelta = new Vector2(800, 400);          // canvas y 760..1160
        view.GameObject.AddComponent<Image>();
        // 1000 of content in a viewport of 400 leaves a scroll range of 600, which the normalized
        // positions below are based on.
        view.Content!.Transform.SetHeight(1000);
        var item = Panel("Item", view.Content, new Vector2(0, -700), new Vector2(400, 100)); // below the viewport
        // With the anchors at the top middle of the content, -700 counts from its top edge. The
        // item's centre is then at canvas y 760 + 700 = 1460, below the viewport's end at 1160.
        item.Transform.AnchorMin = item.Transform.AnchorMax = new Vector2(0.5f, 1);

        Assert.Equal(1f, view.NormalizedPosition);
        var itemCentre = item.Transform.CanvasRect;
        // CanvasRect.Y is the item's top edge, 1410, so adding half its height of 100 aims at its
        // centre.
        _engine.TapAt(540, itemCentre.Y + 50); // outside the viewport: not hit
        Assert.Empty(_clicks);

        // Drag upwards by 300: the content follows; a drag is not a tap.
        _engine.Input.Pointer = new Vector2(540, 1100);
        _engine.Input.PointerDown = true;
        _engine.Frame();
        // Six steps of 50 take the pointer from 1100 to 800, staying inside the viewport. Canvas y
        // grows downwards, so this is an upward drag of 300, and the position becomes 1 - 300 /
        // 600 = 0.5.
        for (var y = 1050; y >= 800; y -= 50)
        {
            _engine.Input.Pointer = new Vector2(540, y);
            _engine.Frame();
        }
        _engine.Input.PointerDown = false;
        _engine.Frame();
        Assert.Equal(300, view.Offset, 3);
        Assert.Equal(0.5f, view.NormalizedPosition, 3);
        Assert.Empty(_clicks);

        _engine.Input.Pointer = new Vector2(540, 960);
        _engine.Input.Wheel = -10; // far past the end: clamped
        _engine.Frame();
        Assert.Equal(0f, view.NormalizedPosition, 3);
        // Setting the normalized position moves the content at once; the offset is read back
        // without a frame in between.
        view.NormalizedPosition = 1;
        Assert.Equal(0, view.Offset, 3);
    }

    /// <summary>
    /// Presses (P) and releases (R) the window heard between two frames, on the left button "L" (canvas
    /// 240, 960), the right one "R" (840, 960) or outside the canvas ("-"); the clicks seen after each frame.
    /// </summary>
    [Theory]
    [InlineData("PL RL", "L")]
    [InlineData("PL RL PL RL", "L|L,L")]
    [InlineData("PL RL PR RR PL", "L|L,R|L,R")]
    [InlineData("PL RR", "")]
    [InlineData("P- RL", "")]
    [InlineData("RL", "")]
    [InlineData("RL PL RL", "L")]
    public void Every_press_and_release_heard_between_frames_counts_in_order_one_click_a_frame(string changes, string clicksAfterEachFrame)
    {
        var canvas = _engine.Host.SceneCanvas!;
        Panel("L", canvas, new Vector2(-300, 0), new Vector2(200, 200));
        Panel("R", canvas, new Vector2(300, 0), new Vector2(200, 200));
        foreach (var change in changes.Split(' '))
        {
            // The first letter of a change is press or release, the second the place. Any place
            // other than L or R becomes null, which is how a position outside the canvas is
            // passed.
            Vector2? at = change[1] switch { 'L' => new Vector2(240, 960), 'R' => new Vector2(840, 960), _ => null };
            // The whole sequence is queued before the first frame, so the engine has to spread it
            // over frames. In "PL RL PR RR PL" the first frame takes the click on L, the second
            // the click on R, and the third only the last press.
            _engine.Input.PointerChanges.Add(new PointerChange(change[0] == 'P', at));
        }
        // The state at the frame is the last change's, as a window reports it.
        _engine.Input.PointerDown = changes.Split(' ')[^1][0] == 'P';
        // The current pointer rests on the left button in each case, whatever the changes say. "PL
        // RR" must still give no click, so the position stored with each change has to count, not
        // this one.
        _engine.Input.Pointer = new Vector2(240, 960);
        var seen = new List<string>();
        // The number of parts sets how many frames run; an empty expectation splits into one empty
        // part, hence one frame. _clicks is never cleared, so each part lists the clicks so far.
        foreach (var _ in clicksAfterEachFrame.Split('|'))
        {
            _engine.Frame();
            seen.Add(string.Join(",", _clicks));
        }
        Assert.Equal(clicksAfterEachFrame, string.Join("|", seen));
        // The frames listed must use up the queue as well, so a stray release may not cost a frame
        // of its own: "RL PL RL" is finished in one.
        Assert.False(_engine.Host.Input.HasQueuedPointerChanges);
    }

    [Fact]
    public void A_click_heard_whole_between_frames_is_a_press_and_a_release_of_one_frame()
    {
        _engine.Input.Pointer = new Vector2(100, 100);
        _engine.Input.PointerChanges.Add(new PointerChange(true, new Vector2(100, 100)));
        _engine.Input.PointerChanges.Add(new PointerChange(false, new Vector2(100, 100)));
        _engine.Frame();
        // Both flags hold in the same frame although the pointer is up at its end, so code that
        // looks only at PointerDown would miss this click.
        Assert.True(_engine.Host.Input.PointerPressedThisFrame);
        Assert.True(_engine.Host.Input.PointerReleasedThisFrame);
        Assert.False(_engine.Host.Input.PointerDown);
        Assert.Equal(0, _engine.Host.Input.TouchCount);
    }

    [Fact]
    public void Mouse_is_one_touch_with_movement_since_the_last_frame()
    {
        _engine.Input.Pointer = new Vector2(100, 100);
        _engine.Input.PointerDown = true;
        _engine.Frame();
        _engine.Input.Pointer = new Vector2(130, 90);
        _engine.Input.Wheel = 2;
        _engine.Frame();
        var touch = Assert.Single(_engine.Host.Input.Touches);
        // The delta is measured from the pointer of the frame before: 130 - 100 = 30 and 90 - 100
        // = -10.
        Assert.Equal(new Vector2(30, -10), touch.Delta);
        // The mouse wheel is reported through the same value as a pinch.
        Assert.Equal(2, _engine.Host.Input.PinchDelta);
        _engine.Input.PointerDown = false;
        _engine.Frame();
        Assert.Equal(0, _engine.Host.Input.TouchCount);
        Assert.True(_engine.Host.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void Input_field_takes_focus_on_tap_and_edits_at_the_caret()
    {
        var canvas = _engine.Host.SceneCanvas!;
        var fieldObject = Panel("NameField", canvas, Vector2.Zero, new Vector2(600, 120), button: false);
        // Neither text is assigned to the field below, yet it writes to the one and hides the
        // other, so it finds these children by itself.
        var text = new GameObject("Text", fieldObject).AddComponent<UI.Text>();
        var placeholder = new GameObject("Placeholder", fieldObject).AddComponent<UI.Text>();
        var field = fieldObject.AddComponent<InputField>();
        field.CharacterLimit = 6;
        var changes = new List<string>();
        string? ended = null;
        field.OnValueChanged += changes.Add;
        field.OnEndEdit += v => ended = v;

        _engine.Type("ignored");
        Assert.Equal("", field.Text);
        _engine.Tap("NameField");
        Assert.True(field.IsFocused);
        _engine.Type("Ana");
        _engine.Press(Key.Home);
        _engine.Type("Ș");
        _engine.Press(Key.End);
        _engine.Press(Key.Backspace);
        _engine.Type("ăxyz"); // limit 6
        // Home puts "Ș" in front of "Ana", then End and Backspace remove the last "a", leaving
        // "ȘAn". Of the four characters typed next only three fit into the limit of 6, so "z" is
        // dropped.
        Assert.Equal("ȘAnăxy", field.Text);
        Assert.Equal("ȘAnăxy", text.Content);
        Assert.False(placeholder.Enabled);
        _engine.Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("ȘAnăxy", ended);
        // Moving the caret and ending the edit raise no change; only frames that alter the text
        // do.
        Assert.Equal(new[] { "Ana", "ȘAna", "ȘAn", "ȘAnăxy" }, changes); // one change per frame of typing
    }
}
