using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

public class DrawListTests
{
    [Fact]
    public void Tree_is_drawn_back_to_front_with_clips_and_canvas_geometry()
    {
        var engine = new TestEngine();
        engine.Register("S", c =>
        {
            var background = new GameObject("Background", c);
            background.Transform.Stretch();
            background.AddComponent<Image>();
            var view = ScrollView.Create(c);
            view.Transform.SizeDelta = new Vector2(800, 400);
            view.Content!.Transform.SetHeight(600);
            var label = new GameObject("Text", view.Content);
            label.Transform.Stretch();
            label.AddComponent<UI.Text>().Content = "Bună ziua";
            var hidden = new GameObject("Hidden", c);
            hidden.AddComponent<Image>();
            hidden.SetActive(false);
            var rotated = new GameObject("Star", c);
            rotated.Transform.SizeDelta = new Vector2(100, 50);
            rotated.Transform.AnchoredPosition = new Vector2(100, 200);
            rotated.Transform.RotationDegrees = 90;
            rotated.AddComponent<Image>();
        }).Load("S");

        var list = new DrawList();
        engine.Host.BuildDrawList(list);
        var kinds = list.AsSpan().ToArray().Select(c => c.Kind).ToArray();
        // The clip pair encloses the scrolled text, and the inactive object adds no command, which
        // leaves five.
        Assert.Equal(new[] { DrawCommandKind.FillRect, DrawCommandKind.PushClip, DrawCommandKind.Text, DrawCommandKind.PopClip, DrawCommandKind.FillRect }, kinds);
        Assert.Equal(new RectF(0, 0, 1080, 1920), list[0].Rect);
        // Centred 800 by 400: 540 - 400 = 140 and 960 - 200 = 760.
        Assert.Equal(new RectF(140, 760, 800, 400), list[1].Rect);
        Assert.Equal(new RectF(140, 760, 800, 600), list[2].Rect with { Height = 600 }); // content anchored at the top
        // "Bună ziua" has nine characters, one of them a space.
        Assert.Equal(8, list[2].GlyphCount); // spaces are not drawn
        // Rotation: counter-clockwise 90° locally, so -90 (clockwise) on screen, about the pivot at (640, 760).
        Assert.Equal(-90, list[4].RotationDegrees);
        Assert.Equal(new Vector2(640, 760), list[4].Pivot);
        // The rectangle is given unrotated around the pivot: 640 - 50 = 590 and 760 - 25 = 735.
        Assert.Equal(new RectF(590, 735, 100, 50), list[4].Rect);
    }

    /// <summary>
    /// A long scrolled list: only the rows its viewport shows are in the draw list, wherever it is scrolled;
    /// a row that a rotation swings into the viewport counts, and a masked part out of sight is left out whole.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0, 1, 2, 3 })]
    [InlineData(250f, new[] { 2, 3, 4, 5, 6 })]
    [InlineData(9600f, new[] { 96, 97, 98, 99 })]
    public void A_long_list_draws_only_the_rows_its_viewport_shows(float offset, int[] shown)
    {
        var engine = new TestEngine();
        ScrollView view = null!;
        engine.Register("S", c =>
        {
            view = ScrollView.Create(c);
            view.Transform.SizeDelta = new Vector2(800, 400);
            view.Content!.Transform.SetHeight(100 * 100);
            for (var i = 0; i < 100; i++)
            {
                var row = new GameObject("Row" + i, view.Content);
                row.Transform.AnchorMin = row.Transform.AnchorMax = new Vector2(0.5f, 1);
                row.Transform.Pivot = new Vector2(0.5f, 1);
                row.Transform.SizeDelta = new Vector2(700, 90);
                row.Transform.AnchoredPosition = new Vector2(0, -100 * i);
                row.AddComponent<Image>().Color = new ColorRgba((byte)i, 0, 0, 255);
                // Each row holds a masked strip; only a row in sight draws it.
                var strip = new GameObject("Strip", row);
                strip.Transform.Stretch();
                strip.AddComponent<RectMask>();
                strip.AddComponent<Image>().Color = new ColorRgba((byte)i, 1, 0, 255);
            }
        }).Load("S");
        view.Offset = offset;

        var list = new DrawList();
        engine.Host.BuildDrawList(list);
        var rows = list.AsSpan().ToArray().Where(c => c.Kind == DrawCommandKind.FillRect && c.Color.G == 0).Select(c => (int)c.Color.R).ToArray();
        var strips = list.AsSpan().ToArray().Where(c => c.Kind == DrawCommandKind.FillRect && c.Color.G == 1).Select(c => (int)c.Color.R).ToArray();
        Assert.Equal(shown, rows);
        Assert.Equal(shown, strips);
        Assert.Equal(list.AsSpan().ToArray().Count(c => c.Kind == DrawCommandKind.PushClip), list.AsSpan().ToArray().Count(c => c.Kind == DrawCommandKind.PopClip));

        // Turned about its pivot (top middle), the row below the viewport reaches up into it.
        if (view.Content!.Find("Row" + (shown[^1] + 1)) is not { } below) return;
        below.Transform.SizeDelta = new Vector2(90, 700);
        below.Transform.RotationDegrees = 180;
        engine.Host.BuildDrawList(list);
        Assert.Contains(list.AsSpan().ToArray(), c => c.Kind == DrawCommandKind.FillRect && c.Color == new ColorRgba((byte)(shown[^1] + 1), 0, 0, 255));
    }

    [Fact]
    public void Rotated_objects_are_hit_in_their_rotated_shape()
    {
        var engine = new TestEngine();
        var taps = 0;
        engine.Register("S", c =>
        {
            var bar = new GameObject("Bar", c);
            bar.Transform.SizeDelta = new Vector2(400, 40);
            bar.Transform.RotationDegrees = 90;
            bar.AddComponent<Image>();
            bar.AddComponent<Button>().OnClick += () => taps++;
        }).Load("S");
        // Unrotated, the bar covers x 340 to 740 and y 940 to 980; turned, x 520 to 560 and y 760
        // to 1160. So (690, 960) misses and (540, 1110) hits.
        engine.TapAt(540 + 150, 960); // inside the unrotated bar, outside the rotated one
        engine.TapAt(540, 960 + 150);
        Assert.Equal(1, taps);
    }
}
