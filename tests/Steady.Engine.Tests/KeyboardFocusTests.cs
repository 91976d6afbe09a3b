/*
 * Keyboard focus is tested through key presses on a TestEngine: the order in which objects are
 * visited, what Enter, Space and Escape tap, and where the focus ring is drawn. Tests build
 * objects with Button, whose clicks go to _taps, and read the result through FocusedName or Visit.
 * The primary and cancel objects are supplied as delegates on Focus, so a test changes what they
 * return or the state of the object and then runs a frame or presses a key. The drawing tests
 * build a DrawList and compare positions in it, because later commands are painted over earlier
 * ones.
 */
using System.Numerics;
using Steady.Engine.Input;
using Steady.Engine.Rendering;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

public class KeyboardFocusTests
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _taps = new();

    /// <summary>
    /// The second, empty scene is there for the ring test, which switches to it to see the focus
    /// state cleared.
    /// </summary>
    public KeyboardFocusTests() => _engine.Register("S", _ => { }).Register("T", _ => { }).Load("S");

    private GameObject Canvas => _engine.Host.SceneCanvas!;
    private KeyboardFocus Focus => _engine.Host.Focus;

    /// <summary>
    /// Without a size the button is 200 by 120, and without a parent it goes on the scene canvas.
    /// The click records the name, so names need to differ within a test.
    /// </summary>
    private GameObject Button(string name, Vector2 position, Vector2? size = null, GameObject? parent = null)
    {
        var o = new GameObject(name, parent ?? Canvas);
        o.Transform.AnchoredPosition = position;
        o.Transform.SizeDelta = size ?? new Vector2(200, 120);
        o.AddComponent<Image>();
        o.AddComponent<Button>().OnClick += () => _taps.Add(name);
        return o;
    }

    private string? FocusedName => Focus.Current?.Name;

    /// <summary>
    /// Notes the focus after each press, with "-" when nothing is focused, so the list has one
    /// entry per press and can be compared by position.
    /// </summary>
    private List<string> Visit(Key key, int presses)
    {
        var seen = new List<string>();
        for (var i = 0; i < presses; i++)
        {
            _engine.Press(key);
            seen.Add(FocusedName ?? "-");
        }
        return seen;
    }

    // Canvas centre is (540, 960); local y grows upwards. Built out of order on purpose: the tree order
    // must not decide, the position on screen does.
    private void ThreeRows()
    {
        // On the canvas, where y grows downwards, the centres are at y 1460 for Bottom, 960 for
        // MiddleRight, 360 for Top and 940 for MiddleLeft.
        Button("Bottom", new Vector2(0, -500));
        Button("MiddleRight", new Vector2(300, 0));
        Button("Top", new Vector2(0, 600));
        Button("MiddleLeft", new Vector2(-300, 20), new Vector2(200, 200)); // taller, a little higher: same row
    }

    [Theory]
    [InlineData(Key.Tab, "Top,MiddleLeft,MiddleRight,Bottom,Top")]
    [InlineData(Key.Down, "Top,MiddleLeft,MiddleRight,Bottom,Top")]
    [InlineData(Key.Right, "Top,MiddleLeft,MiddleRight,Bottom,Top")]
    [InlineData(Key.BackTab, "Bottom,MiddleRight,MiddleLeft,Top,Bottom")]
    [InlineData(Key.Up, "Bottom,MiddleRight,MiddleLeft,Top,Bottom")]
    [InlineData(Key.Left, "Bottom,MiddleRight,MiddleLeft,Top,Bottom")]
    public void Keys_move_the_focus_in_reading_order_and_wrap(Key key, string expected)
    {
        ThreeRows();
        _engine.Frame();
        Assert.Null(Focus.Current); // no primary action named: nothing focused until a key moves it
        // Five presses over four buttons make the last one wrap. With nothing focused, a forward
        // key starts at the first object and a backward key at the last.
        Assert.Equal(expected.Split(','), Visit(key, 5));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("faded out")]
    [InlineData("shrunk to nothing")]
    [InlineData("off the canvas")]
    [InlineData("covered by a box")]
    [InlineData("image not tappable")]
    public void Objects_a_tap_cannot_reach_are_passed_over(string how)
    {
        Button("First", new Vector2(0, 400));
        // Hidden lies between the other two in reading order, so Tab would stop on it after First
        // if it could be reached.
        var hidden = Button("Hidden", new Vector2(0, 0));
        Button("Last", new Vector2(0, -400));
        switch (how)
        {
            case "inactive": hidden.SetActive(false); break;
            case "not interactable": hidden.GetComponent<Button>()!.Interactable = false; break;
            case "faded out": hidden.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "shrunk to nothing": hidden.Transform.Scale = Vector2.Zero; break;
            // This puts the centre at canvas x 540 - 900 = -360, so the whole width of 200 lies
            // left of the canvas.
            case "off the canvas": hidden.Transform.AnchoredPosition = new Vector2(-900, 0); break;
            case "image not tappable": hidden.GetComponent<Image>()!.RaycastTarget = false; break;
            case "covered by a box":
                var box = new GameObject("Box", Canvas);
                // Created last, the box lies on top and spans y 810..1110. That covers Hidden at
                // 900..1020 completely but touches neither First, which ends at 620, nor Last,
                // which begins at 1300.
                box.Transform.SizeDelta = new Vector2(400, 300);
                box.AddComponent<Image>(); // catches taps, so the button below cannot be reached
                break;
        }
        // The third press returns to First, which shows that the wrap also leaves the hidden
        // object out.
        Assert.Equal(["First", "Last", "First"], Visit(Key.Tab, 3));
        Assert.False(Focus.IsFocusable(hidden));
    }

    [Fact]
    public void Enter_and_Space_tap_the_focused_object_as_a_pointer_would()
    {
        Button("Accept", new Vector2(0, 0));
        var handled = new GameObject("Picture", Canvas);
        handled.Transform.AnchoredPosition = new Vector2(0, -400);
        handled.AddComponent<Image>();
        // Picture has no Button; a behaviour that implements ITapHandler is enough to make an
        // object focusable.
        var handler = handled.AddComponent<TapCounter>();
        var label = new GameObject("Label", handled).AddComponent<UI.Text>(); // a child graphic: taps still reach the handler
        // The label fills the picture and is hit before it, so the tap has to be passed up from
        // the child to its parent's handler.
        label.Transform.Stretch();

        _engine.Press(Key.Enter); // nothing focused yet: nothing happens
        Assert.Empty(_taps);
        _engine.Press(Key.Tab);
        _engine.Press(Key.Enter);
        _engine.Press(Key.Space);
        Assert.Equal(["Accept", "Accept"], _taps);
        _engine.Press(Key.Tab);
        Assert.Equal("Picture", FocusedName);
        _engine.Press(Key.Enter);
        Assert.Equal(1, handler.Taps);
    }

    [Fact]
    public void The_focus_starts_on_the_primary_action_returns_to_it_and_follows_a_newly_named_one()
    {
        // From top to bottom the order is Other (canvas y 460), Answer (760), Next (1560). With
        // Answer inactive, Tab on Next wraps round to Other.
        var next = Button("Next", new Vector2(0, -600));
        var answer = Button("Answer", new Vector2(0, 200));
        Button("Other", new Vector2(0, 500));
        answer.SetActive(false);
        var primary = next;
        // The lambda captures the variable, not its present value, so assigning to primary later
        // changes what the source returns. The focus follows once a frame has run.
        Focus.PrimarySource = () => primary;
        _engine.Frame();
        Assert.Equal("Next", FocusedName);

        _engine.Press(Key.Tab);                 // the patient moves on: the unchanged primary does not pull back
        Assert.Equal("Other", FocusedName);
        _engine.Frame(3);
        Assert.Equal("Other", FocusedName);

        answer.SetActive(true);
        primary = answer;                       // the answers show: the focus goes to the first one
        _engine.Frame();
        Assert.Equal("Answer", FocusedName);
        // The tap has to come before primary changes, because Enter acts on the object focused at
        // that moment.
        _engine.Press(Key.Enter);
        primary = next;                         // an answer is chosen: on to the next button
        _engine.Frame();
        Assert.Equal("Next", FocusedName);

        // The source goes on returning Next while it is inactive. The focus must leave it, and
        // later come back although the source never named another object.
        next.SetActive(false);                  // it hides while the next step loads ...
        _engine.Frame();
        Assert.NotEqual("Next", FocusedName);
        next.SetActive(true);                   // ... and takes the focus again when it is back
        _engine.Frame();
        Assert.Equal("Next", FocusedName);
        _engine.Press(Key.Enter);
        Assert.Equal(["Answer", "Next"], _taps);
    }

    [Fact]
    public void A_primary_action_that_cannot_take_the_focus_yet_takes_it_once_it_can()
    {
        var accept = Button("Accept", Vector2.Zero);
        // The group only fades the button; the object stays active and interactable, so its alpha
        // alone keeps the focus away.
        var group = accept.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        Focus.PrimarySource = () => accept;
        _engine.Frame();
        Assert.Null(Focus.Current);
        // The source returns the same object as before. What changes is that it can now be
        // focused, and that has to be noticed without a key press.
        group.Alpha = 1;
        _engine.Frame();
        Assert.Equal("Accept", FocusedName);
    }

    [Fact]
    public void Escape_taps_the_cancel_object_only_while_it_can_be_tapped()
    {
        var home = Button("HomeButton", new Vector2(-400, 800));
        Button("Accept", Vector2.Zero);
        // The cancel object is tapped by Escape without being focused first; no test step here
        // moves the focus to it.
        Focus.CancelSource = () => home;
        var group = home.AddComponent<CanvasGroup>();
        group.Alpha = 0; // not slid in yet
        _engine.Press(Key.Escape);
        Assert.Empty(_taps);
        group.Alpha = 1;
        _engine.Press(Key.Escape);
        // Exactly one entry: the Escape pressed while the button was faded out is lost, not kept
        // until the button appears.
        Assert.Equal(["HomeButton"], _taps);
    }

    [Fact]
    public void A_pointer_tap_moves_the_focus_to_the_tapped_object()
    {
        Button("A", new Vector2(0, 300));
        Button("B", new Vector2(0, -300));
        _engine.Tap("B");
        Assert.Equal("B", FocusedName);
        // This shows that keys carry on from the tapped object. Had the tap left the focus empty,
        // BackTab would have started at the last object, which is B.
        _engine.Press(Key.BackTab);
        Assert.Equal("A", FocusedName);
    }

    [Fact]
    public void Keys_go_to_an_edited_input_field_and_Tab_leaves_it()
    {
        var fieldObject = new GameObject("NameField", Canvas);
        fieldObject.Transform.SizeDelta = new Vector2(600, 120);
        fieldObject.Transform.AnchoredPosition = new Vector2(0, 300);
        fieldObject.AddComponent<Image>();
        new GameObject("Text", fieldObject).AddComponent<UI.Text>();
        var field = fieldObject.AddComponent<InputField>();
        // Save is below the field (canvas y 1260 against 660), so Tab goes from the field to it.
        Button("Save", new Vector2(0, -300));

        _engine.Press(Key.Tab);                 // onto the field: editing starts
        Assert.True(field.IsFocused);
        _engine.Type("Ana");
        _engine.Press(Key.Left);                // the caret moves; the focus stays
        _engine.Press(Key.Space);
        _engine.Type("x");
        // Left moves the caret from 3 to 2, so "x" lands between "n" and "a". Pressing Space as a
        // key adds no character and does not tap the field; only Type inserts text.
        Assert.Equal("Anxa", field.Text);
        Assert.Equal("NameField", FocusedName);
        _engine.Press(Key.Enter);               // ends the edit, and is not taken as a tap that restarts it
        Assert.False(field.IsFocused);
        Assert.Equal("NameField", FocusedName);
        _engine.Press(Key.Enter);               // a second Enter edits again
        Assert.True(field.IsFocused);
        _engine.Press(Key.Tab);                 // Tab leaves the field for the next object
        Assert.False(field.IsFocused);
        Assert.Equal("Save", FocusedName);
        _engine.Type("ignored");
        Assert.Equal("Anxa", field.Text);
        // Save was focused but never tapped: the Enter and Space presses all went to the field.
        Assert.Empty(_taps);
    }

    [Fact]
    public void Tab_reaches_an_item_scrolled_out_of_view_and_scrolls_it_in()
    {
        var view = ScrollView.Create(Canvas);
        view.Transform.SizeDelta = new Vector2(800, 400);          // canvas y 760..1160
        view.Content!.Transform.SetHeight(1000);
        var first = Button("Near", new Vector2(0, -100), new Vector2(400, 100), view.Content);
        var far = Button("Far", new Vector2(0, -800), new Vector2(400, 100), view.Content);
        // Anchored to the top middle, the items count from the content's top edge: Near spans
        // 50..150 and Far 750..850 of the 1000 high content.
        first.Transform.AnchorMin = first.Transform.AnchorMax = new Vector2(0.5f, 1);
        far.Transform.AnchorMin = far.Transform.AnchorMax = new Vector2(0.5f, 1);
        var cover = new GameObject("Cover", Canvas); // covers the lower half of the screen, not the list
        // The cover spans canvas y 1410..1910. Unscrolled, Far would lie at 1510..1610, right
        // beneath it, so judging Far by that position would wrongly pass it over.
        cover.Transform.AnchoredPosition = new Vector2(0, -700);
        cover.Transform.SizeDelta = new Vector2(1080, 500);
        cover.AddComponent<Image>();

        Assert.Equal(["Near", "Far"], Visit(Key.Tab, 2));
        AssertInside(far, view);
        // The ring would stick out of the viewport at the sides: it is drawn inside it instead, not cut off.
        var list = new DrawList();
        _engine.Host.BuildDrawList(list);
        // The first stroke in the list is the ring itself. Far's lower edge now sits on the
        // viewport's lower edge, so a ring drawn around the outside would cross it.
        var ring = list.AsSpan().ToArray().First(c => c.Kind == DrawCommandKind.StrokeRect);
        var clip = view.Viewport!.Transform.CanvasRect;
        Assert.True(ring.Rect.X >= clip.X && ring.Rect.Right <= clip.Right && ring.Rect.Bottom <= clip.Bottom, $"{ring.Rect} outside {clip}");
        Assert.Equal(450, view.Offset, 3); // just far enough: the item's bottom at the viewport's bottom
        _engine.Press(Key.Tab);
        Assert.Equal("Near", FocusedName);
        AssertInside(first, view);
        // Going back up, the view again moves no further than needed: Near's top edge at 50 meets
        // the viewport's top.
        Assert.Equal(50, view.Offset, 3);
    }

    [Fact]
    public void A_badge_marked_above_the_ring_is_drawn_after_the_ring_of_its_focused_button()
    {
        var confirm = Button("Confirm", new Vector2(0, -700), new Vector2(700, 140));
        var badge = new GameObject("Badge", confirm);
        badge.Transform.SizeDelta = new Vector2(84, 84);
        badge.AddComponent<Image>().Color = Rendering.ColorRgba.White;
        // This component is what lifts the badge over the ring. The plain child has none and so
        // keeps its place below.
        badge.AddComponent<AboveFocusRing>();
        var plain = new GameObject("Plain", confirm);
        plain.Transform.SizeDelta = new Vector2(10, 10);
        plain.AddComponent<Image>().Color = Rendering.ColorRgba.White;
        // Sets the focus directly, so the test depends neither on the key order nor on a frame
        // being run.
        Focus.MoveTo(confirm);

        var list = new DrawList();
        _engine.Host.BuildDrawList(list);
        var commands = list.AsSpan().ToArray();
        var ring = Array.FindIndex(commands, c => c.Kind == DrawCommandKind.StrokeRect);
        // Finds an object's fill by its rectangle, which works because the button, the badge and
        // the plain child all have different sizes.
        int At(GameObject o) => Array.FindIndex(commands, c => c.Kind == DrawCommandKind.FillRect && c.Rect == o.Transform.CanvasRect);
        // FindIndex gives -1 when nothing matches. Without this check a missing ring would let the
        // badge comparison below pass.
        Assert.True(ring >= 0);
        Assert.True(At(plain) < ring, "an unmarked child lies below the ring");
        Assert.True(At(badge) > ring, "the badge lies above it");
    }

    /// <summary>
    /// Compares only the vertical edges, the direction in which the view scrolls, and allows 0.01
    /// for float rounding.
    /// </summary>
    private static void AssertInside(GameObject item, ScrollView view)
    {
        var viewport = view.Viewport!.Transform.CanvasRect;
        var rect = item.Transform.CanvasRect;
        Assert.True(rect.Y >= viewport.Y - 0.01f && rect.Bottom <= viewport.Bottom + 0.01f, $"{rect} not inside {viewport}");
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_object_and_under_what_covers_it()
    {
        var accept = Button("Accept", Vector2.Zero, new Vector2(400, 100));
        accept.GetComponent<Image>()!.CornerRadius = 50;
        // Created after the button and stretched over the canvas, the overlay is drawn on top of
        // it and must also cover its ring.
        var overlay = new GameObject("Blend", Canvas);
        overlay.Transform.Stretch();
        var blend = overlay.AddComponent<Image>();
        // If the overlay caught taps, the button beneath could not be reached and would not take
        // the focus at all.
        blend.RaycastTarget = false;
        Focus.PrimarySource = () => accept;
        _engine.Frame();

        var list = new DrawList();
        _engine.Host.BuildDrawList(list);
        var kinds = list.AsSpan().ToArray().Select(c => c.Kind).ToList();
        // In order: the button's fill, the ring, its halo, then the overlay's fill.
        Assert.Equal([DrawCommandKind.FillRect, DrawCommandKind.StrokeRect, DrawCommandKind.StrokeRect, DrawCommandKind.FillRect], kinds);
        var ring = list[1];
        var style = Focus.Ring;
        var outside = style.Gap + style.Thickness;
        // The button spans 340..740 by 910..1010. The ring starts outside pixels before that on
        // both axes and is larger by twice that amount, once for each side.
        Assert.Equal(new RectF(340 - outside, 910 - outside, 400 + 2 * outside, 100 + 2 * outside), ring.Rect);
        Assert.Equal(50 + outside, ring.CornerRadius, 3); // rounded like the button it surrounds
        Assert.Equal(style.Color, ring.Color);
        Assert.Equal(style.Halo, list[2].Color);

        // An outline area moves the ring off the whole tap target onto the part that shows (a large picture's body).
        var body = new GameObject("Body", accept);
        body.Transform.SizeDelta = new Vector2(100, 60);
        var outline = accept.AddComponent<FocusOutline>();
        // Body is 100 by 60 and centred in the button, so it spans 490..590 by 930..990, and the
        // ring takes its place and corner radius from here instead of from the button's image.
        outline.Area = body;
        outline.CornerRadius = 10;
        // The same list is used again. Building replaces its content; otherwise the first stroke
        // found would still be the earlier ring.
        _engine.Host.BuildDrawList(list);
        ring = list.AsSpan().ToArray().First(c => c.Kind == DrawCommandKind.StrokeRect);
        Assert.Equal(new RectF(490 - outside, 930 - outside, 100 + 2 * outside, 60 + 2 * outside), ring.Rect);
        Assert.Equal(10 + outside, ring.CornerRadius, 3);

        _engine.Load("T"); // a new scene starts without a focus or a primary action
        Assert.Null(Focus.Current);
        Assert.Null(Focus.PrimarySource);
        _engine.Host.BuildDrawList(list);
        Assert.DoesNotContain(list.AsSpan().ToArray(), c => c.Kind == DrawCommandKind.StrokeRect);
    }

    /// <summary>
    /// A tap target without a Button, counting how often the tap reaches it.
    /// </summary>
    private sealed class TapCounter : Behaviour, ITapHandler
    {
        public int Taps { get; private set; }

        public void OnTap() => Taps++;
    }
}
