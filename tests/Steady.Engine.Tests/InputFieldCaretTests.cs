using System.Numerics;
using Steady.Engine.Input;
using Steady.Engine.Rendering;
using Steady.Engine.Testing;
using Steady.Engine.Text;
using Steady.Engine.UI;
using TextElement = Steady.Engine.UI.Text;

namespace Steady.Engine.Tests;

public class InputFieldCaretTests
{
    private static readonly ColorRgba Ink = ColorRgba.FromHex("#3B3A4A");

    // A 900 x 160 field in the middle of the canvas, its value and placeholder inset by 40 on each side.
    private sealed class Fixture
    {
        public Fixture(TextAlignment alignment = TextAlignment.MiddleLeft)
        {
            Engine.Register("S", canvas =>
            {
                var obj = new GameObject("NameField", canvas);
                obj.Transform.SizeDelta = new Vector2(900, 160);
                obj.AddComponent<Image>();
                Placeholder = Inset(new GameObject("Placeholder", obj).AddComponent<TextElement>(), alignment);
                Placeholder.Content = "Your name";
                Value = Inset(new GameObject("Text", obj).AddComponent<TextElement>(), alignment);
                Field = obj.AddComponent<InputField>();
            }).Load("S");
        }

        public TestEngine Engine { get; } = new();
        public InputField Field { get; private set; } = null!;
        public TextElement Value { get; private set; } = null!;
        public TextElement Placeholder { get; private set; } = null!;
        public RectF ValueRect => Value.Transform.CanvasRect;

        private static TextElement Inset(TextElement text, TextAlignment alignment)
        {
            text.Transform.Stretch();
            text.Transform.SizeDelta = new Vector2(-80, 0);
            text.FontSize = 60;
            text.Color = Ink;
            text.Alignment = alignment;
            text.Wrap = false;
            return text;
        }

        /// <summary>The caret bars in this frame's draw list (thin rectangles in the text's colour).</summary>
        public List<RectF> Carets()
        {
            var list = new DrawList();
            Engine.Host.BuildDrawList(list);
            var found = new List<RectF>();
            foreach (var c in list.AsSpan())
                if (c.Kind == DrawCommandKind.FillRect && c.Color == Ink && c.Rect.Width < 10) found.Add(c.Rect);
            return found;
        }

        public float CaretX() => Assert.Single(Carets()) is var r ? r.X + r.Width / 2 : 0;

        public float GlyphLeft(int glyph) => ValueRect.X + Value.CurrentLayout.Glyphs[glyph].X;

        public void FocusWith(string text, int caret)
        {
            Field.Text = text;
            Field.Focus();
            Field.CaretPosition = caret;
        }
    }

    // An action is a key name or, otherwise, text typed in one frame.
    [Theory]
    [InlineData("Ana", 3, "Left", "Ana", 2)]
    [InlineData("Ana", 0, "Left", "Ana", 0)]
    [InlineData("Ana", 3, "Right", "Ana", 3)]
    [InlineData("Ana", 1, "Right", "Ana", 2)]
    [InlineData("Ana", 2, "Home", "Ana", 0)]
    [InlineData("Ana", 1, "End", "Ana", 3)]
    [InlineData("Ana", 1, "Backspace", "na", 0)]
    [InlineData("Ana", 0, "Backspace", "Ana", 0)]
    [InlineData("Ana", 1, "Delete", "Aa", 1)]
    [InlineData("Ana", 3, "Delete", "Ana", 3)]
    [InlineData("Ana", 1, "x", "Axna", 2)]
    [InlineData("", 0, "Ioana", "Ioana", 5)]
    [InlineData("Ana", 0, "Ș", "ȘAna", 1)]
    // A character outside the basic plane is two UTF-16 units: the caret steps over both, edits remove both.
    [InlineData("a😀b", 3, "Left", "a😀b", 1)]
    [InlineData("a😀b", 1, "Right", "a😀b", 3)]
    [InlineData("a😀b", 3, "Backspace", "ab", 1)]
    [InlineData("a😀b", 1, "Delete", "ab", 1)]
    [InlineData("a😀b", 2, "x", "ax😀b", 2)] // a caret set between the halves snaps before the pair
    public void Keys_and_typing_edit_around_the_caret(string text, int caret, string action, string expectedText, int expectedCaret)
    {
        var f = new Fixture();
        f.FocusWith(text, caret);
        if (Enum.TryParse<Key>(action, out var key)) f.Engine.Press(key);
        else f.Engine.Type(action);
        Assert.Equal((expectedText, expectedCaret), (f.Field.Text, f.Field.CaretPosition));
        Assert.Equal(expectedText, f.Value.Content);
    }

    [Fact]
    public void The_caret_stands_after_the_last_glyph_before_it()
    {
        var f = new Fixture();
        f.FocusWith("Ana Maria", 0);
        f.Engine.Frame();
        Assert.Equal(f.ValueRect.X, f.CaretX(), 0.5f);
        f.Field.CaretPosition = 1;
        Assert.Equal(f.GlyphLeft(1), f.CaretX(), 0.5f); // where the next glyph starts
        f.Field.CaretPosition = 4;                       // after the space
        Assert.Equal(f.GlyphLeft(3), f.CaretX(), 0.5f); // the "M" (spaces have no glyph)
        f.Field.CaretPosition = 3;                       // before the space
        Assert.InRange(f.CaretX(), f.GlyphLeft(2) + 1, f.GlyphLeft(3) - 1);
        f.Field.CaretPosition = 9;
        Assert.InRange(f.CaretX(), f.GlyphLeft(7) + 1, f.ValueRect.Right);

        // Upright, as tall as the font size, centred on the line like the text.
        var bar = Assert.Single(f.Carets());
        Assert.Equal(60, bar.Height, 0.5f);
        Assert.Equal(f.ValueRect.Y + f.ValueRect.Height / 2, bar.Y + bar.Height / 2, 6f);
    }

    [Theory]
    [InlineData(TextAlignment.MiddleLeft, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f)]
    [InlineData(TextAlignment.MiddleRight, 1f)]
    public void An_empty_field_has_its_caret_where_the_placeholder_starts(TextAlignment alignment, float share)
    {
        var f = new Fixture(alignment);
        f.Field.Focus();
        f.Engine.Frame();
        Assert.True(f.Placeholder.IsActiveAndEnabled);
        Assert.Equal(f.ValueRect.X + f.ValueRect.Width * share, f.CaretX(), 0.5f);
        var bar = Assert.Single(f.Carets());
        Assert.InRange(bar.Y, f.ValueRect.Y, f.ValueRect.Bottom - bar.Height);

        // With text, the right-aligned caret at the end sits at the right edge; the centred one right of the middle.
        f.Engine.Type("Ana");
        Assert.Equal(3, f.Field.CaretPosition);
        if (share == 1f) Assert.Equal(f.ValueRect.Right, f.CaretX(), 0.5f);
        if (share == 0.5f) Assert.InRange(f.CaretX(), f.ValueRect.X + f.ValueRect.Width / 2 + 10, f.ValueRect.Right);
    }

    [Fact]
    public void The_caret_is_drawn_only_while_focused_and_blinks_twice_a_second_on_unscaled_time()
    {
        var f = new Fixture();
        f.Field.Text = "Ana";
        Assert.Empty(f.Carets());

        f.Engine.Tap("NameField");
        Assert.True(f.Field.IsFocused);
        Assert.Single(f.Carets());

        f.Engine.Host.Time.TimeScale = 0; // a paused game clock does not stop the blinking
        f.Engine.Step(0.3f);
        Assert.Single(f.Carets());
        f.Engine.Step(0.3f); // 0.6 s after the tap: off
        Assert.Empty(f.Carets());
        f.Engine.Type("x");  // an edit shows it at once
        Assert.Single(f.Carets());
        f.Engine.Step(0.6f);
        Assert.Empty(f.Carets());
        f.Engine.Step(0.5f); // 1.1 s: on again
        Assert.Single(f.Carets());

        f.Engine.Press(Key.Enter);
        Assert.False(f.Field.IsFocused);
        Assert.Empty(f.Carets());
    }

    // x positions are given as a share of the way from a glyph's left edge to the next one's.
    [Theory]
    [InlineData(1, 0.2f, 1)]  // just right of the start of "n": before it
    [InlineData(1, 0.8f, 2)]  // near its end: after it
    [InlineData(2, 0.1f, 2)]
    public void Tapping_inside_the_text_puts_the_caret_at_the_nearest_character_edge(int glyph, float share, int expected)
    {
        var f = new Fixture();
        f.Field.Text = "Ana";
        f.Engine.Frame();
        var left = f.GlyphLeft(glyph);
        var right = glyph + 1 < 3 ? f.GlyphLeft(glyph + 1) : left + 30;
        var y = f.ValueRect.Y + f.ValueRect.Height / 2;
        f.Engine.TapAt(left + (right - left) * share, y);
        Assert.True(f.Field.IsFocused);
        Assert.Equal(expected, f.Field.CaretPosition);

        // Past the end of the text (still on the field): the end; left of it: the start.
        f.Engine.TapAt(f.ValueRect.Right - 5, y);
        Assert.Equal(3, f.Field.CaretPosition);
        f.Engine.TapAt(f.ValueRect.X - 20, y);
        Assert.Equal(0, f.Field.CaretPosition);
        f.Engine.Type("Ș");
        Assert.Equal("ȘAna", f.Field.Text);
    }

    [Fact]
    public void A_copied_field_draws_its_own_caret()
    {
        var f = new Fixture();
        var copy = f.Engine.Host.Instantiate(f.Field.GameObject, f.Engine.Host.SceneCanvas);
        copy.Name = "Copy";
        copy.Transform.AnchoredPosition = new Vector2(0, -400);
        var field = copy.GetComponent<InputField>()!;
        field.Text = "Ana";
        field.Focus();
        f.Engine.Frame();
        var bar = Assert.Single(f.Carets());
        Assert.True(bar.Y > f.ValueRect.Bottom, "the caret belongs to the copy, below the original");
    }
}
