/*
 * Checks the photo viewer on two levels: the zoom and pan arithmetic called directly, and the
 * running scene driven by wheel, keys and drag. The scene tests start from OpenViewer, which
 * returns once the photo's texture is there, and then read scale and position off the picture.
 * Pointer and wheel input is set first and takes effect in the frame run after it.
 */
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Documents.PhotoEdit;
using Steady.App.Scenes.Documents.PhotoView;
using Steady.Engine.Input;

namespace Steady.App.Tests.Scenes.Documents;

public sealed class PhotoViewSceneTests
{
    [Theory]
    [InlineData(1f, 100f, 1.5f)]   // spreading by 100 adds 0.5
    [InlineData(1f, 200f, 2f)]     // by 200 doubles a scale of 1
    [InlineData(1f, -400f, 0.5f)]  // pinching in stops at 0.5
    [InlineData(7f, 600f, 8f)]     // spreading out stops at 8
    public void Two_touches_zoom_by_how_far_the_fingers_spread_between_half_and_eight_times(float scale, float spread, float expected)
    {
        var a = new Vector2(300, 900);
        var b = new Vector2(700, 900);
        // Each finger moves half the spread, so their distance goes from 400 to 400 + spread, and
        // the scale gains spread / 200 before the limits apply: 7 + 600 / 200 = 10, cut to 8.
        var result = PhotoZoom.Pinch(new Vector2(scale, scale), a, b, a - new Vector2(spread / 2, 0), b + new Vector2(spread / 2, 0));
        Assert.Equal(new Vector2(expected, expected), result);
    }

    [Fact]
    public void Either_axis_beyond_a_limit_brings_both_to_it()
    {
        Assert.Equal(new Vector2(0.5f, 0.5f), PhotoZoom.Clamp(new Vector2(0.4f, 3f)));
        Assert.Equal(new Vector2(8f, 8f), PhotoZoom.Clamp(new Vector2(2f, 9f)));
        Assert.Equal(new Vector2(10, -20), PhotoZoom.KeepOnPicture(new Vector2(10, -20), new Vector2(100, 100)));
        // The offset may reach half the size on each axis, so 500 is cut to 50 for a size of 100,
        // and the sign is kept.
        Assert.Equal(new Vector2(50, -50), PhotoZoom.KeepOnPicture(new Vector2(500, -500), new Vector2(100, 100)));
    }

    private static DocumentsFixture OpenViewer()
    {
        var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00")], 800, 600);
        // Set by hand so that a test can tell whether opening the viewer overwrites it.
        f.App.AppController.CurrentScene = SceneCatalog.PhotoEdit;
        f.App.Open(new PhotoViewEntry(new PhotoEditEntry(1, "file://" + f.PhotoPath(1))));
        Assert.True(f.Engine.AdvanceUntil(() => Viewer(f).Texture != null, 3));
        f.Engine.Frame();
        return f;
    }

    private static PhotoViewSceneController Viewer(DocumentsFixture f) => f.Engine.Find("/Canvas").GetComponent<PhotoViewSceneController>()!;

    [Fact]
    public void The_wheel_and_the_plus_and_minus_keys_zoom_within_the_limits_and_the_view_stays_on_the_picture()
    {
        using var f = OpenViewer();
        var picture = Viewer(f).Picture;
        // The 800 x 600 photo fills the width of 1080, and 600 x 1080 / 800 gives the height of
        // 810.
        Assert.Equal(new Vector2(1080, 810), picture.SizeDelta);
        Assert.Equal(SceneCatalog.PhotoEdit, f.App.AppController.CurrentScene); // the viewer does not mark itself

        f.Engine.Input.Pointer = new Vector2(540, 960);
        for (var i = 0; i < 20; i++)
        {
            f.Engine.Input.Wheel = 1;
            f.Engine.Frame();
        }
        Assert.Equal(new Vector2(8, 8), picture.Scale);
        for (var i = 0; i < 20; i++) f.Engine.Press(Key.Minus);
        Assert.Equal(new Vector2(0.5f, 0.5f), picture.Scale);
        f.Engine.Press(Key.Plus);
        Assert.Equal(0.625f, picture.Scale.X, 3);

        // Panned far to one side, the picture's edge stops at the middle of the screen.
        for (var i = 0; i < 30; i++) f.Engine.Press(Key.Left);
        Assert.Equal(1080 * 0.625f / 2, picture.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_drag_moves_the_picture_with_the_finger()
    {
        using var f = OpenViewer();
        var picture = Viewer(f).Picture;
        f.Engine.Input.Pointer = new Vector2(540, 960);
        f.Engine.Input.PointerDown = true;
        f.Engine.Frame();
        f.Engine.Input.Pointer = new Vector2(440, 1010);
        f.Engine.Frame();
        f.Engine.Input.PointerDown = false;
        f.Engine.Frame();

        // The pointer's y grows downwards and the picture's upwards, so moving from 960 to 1010
        // gives -50.
        Assert.Equal(new Vector2(-100, -50), picture.AnchoredPosition);
    }
}
