using System.Numerics;
using Steady.Engine;
using Steady.Engine.Input;
using Steady.Engine.Rendering;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

/// <summary>
/// A window wider or taller than the canvas shows more of the plane: objects anchored to the view reach its
/// corners and edges, taps and the keyboard reach them there, and the rest keeps to the canvas.
/// </summary>
public class ViewTests
{
    private static (TestEngine Engine, GameObject Corner, GameObject Card, GameObject Cover) Scene()
    {
        var engine = new TestEngine();
        GameObject corner = null!, card = null!, cover = null!;
        engine.Register("S", c =>
        {
            card = new GameObject("Card", c);
            card.Transform.SizeDelta = new Vector2(900, 400);
            card.AddComponent<Image>();
            card.AddComponent<Button>();
            corner = new GameObject("Corner", c);
            corner.Transform.AnchorMin = corner.Transform.AnchorMax = new Vector2(0, 1);
            corner.Transform.AnchoredPosition = new Vector2(110, -110);
            corner.Transform.SizeDelta = new Vector2(150, 150);
            corner.Transform.AnchorToView = true;
            corner.AddComponent<Image>();
            corner.AddComponent<Button>();
            cover = new GameObject("Cover", c);
            cover.Transform.StretchOverView();
            cover.AddComponent<Image>().RaycastTarget = false;
        });
        engine.Host.ViewExtent = new CanvasSize(4320, 2880);
        engine.Load("S");
        return (engine, corner, card, cover);
    }

    [Theory]
    // the view asked for, the view given (x, y, width, height)
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(3413, 1920, -1166.5f, 0, 3413, 1920)]      // 1920 x 1080
    [InlineData(6000, 1920, -1620, 0, 4320, 1920)]         // wider than the art: the rest stays bars
    [InlineData(1080, 2700, 0, -390, 1080, 2700)]          // a tall narrow window
    [InlineData(900, 1500, 0, 0, 1080, 1920)]              // never less than the canvas
    public void The_view_is_centred_on_the_canvas_within_the_extent(float width, float height, float x, float y, float w, float h)
    {
        var (engine, _, _, _) = Scene();
        engine.Host.SetView(width, height);
        Assert.Equal(new RectF(x, y, w, h), engine.Host.View);
    }

    [Fact]
    public void Objects_anchored_to_the_view_reach_its_corners_and_the_rest_keeps_its_place()
    {
        var (engine, corner, card, cover) = Scene();
        var cardBefore = card.Transform.CanvasRect;
        Assert.Equal(new RectF(35, 35, 150, 150), corner.Transform.CanvasRect);

        engine.Host.SetView(3413, 1920);

        Assert.Equal(cardBefore, card.Transform.CanvasRect);
        var r = corner.Transform.CanvasRect;
        Assert.Equal(-1166.5f + 35, r.X, 3);
        Assert.Equal(35, r.Y, 3);
        Assert.Equal(engine.Host.View, cover.Transform.CanvasRect);
    }

    [Fact]
    public void A_tap_and_the_keyboard_reach_an_object_beyond_the_canvas_inside_the_view()
    {
        var (engine, corner, card, _) = Scene();
        var taps = 0;
        corner.GetComponent<Button>()!.OnClick += () => taps++;
        engine.Host.SetView(3413, 1920);
        var centre = corner.Transform.CanvasRect;

        engine.TapAt(centre.X + centre.Width / 2, centre.Y + centre.Height / 2);
        Assert.Equal(1, taps);

        // The tap moved the focus there; its ring is drawn where the button is drawn, and Tab goes on to the card.
        Assert.Same(corner, engine.Host.Focus.Current);
        var list = new DrawList();
        engine.Host.BuildDrawList(list);
        var rings = list.AsSpan().ToArray().Where(c => c.Kind == DrawCommandKind.StrokeRect).ToList();
        Assert.NotEmpty(rings);
        foreach (var ring in rings)
        {
            Assert.True(ring.Rect.X < centre.X && ring.Rect.Right > centre.Right, $"ring {ring.Rect} around {centre}");
            Assert.True(ring.Rect.Right < 0, "the ring lies beyond the canvas, round the button");
        }
        engine.Press(Key.Tab);
        Assert.Same(card, engine.Host.Focus.Current);
    }
}
