/*
 * Checks the arithmetic that fits a 1080 x 1920 canvas into a window and turns window points back
 * into canvas points. Each test calls Letterbox.Fit and inspects either the resulting scale and
 * bars or what ToCanvas returns, where null means the point lies off the canvas.
 */
using System.Numerics;

namespace Steady.Engine.Raylib.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h -> scale, bar x, bar y
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 960, 0.5f, 270f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    [InlineData(270, 480, 0.25f, 0f, 0f)]
    public void Canvas_is_scaled_to_fit_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height, 1080, 1920);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
    }

    [Theory]
    [InlineData(270f, 0f, 0f, 0f)]
    [InlineData(540f, 480f, 540f, 960f)]
    [InlineData(809.9f, 959.9f, 1079.8f, 1919.8f)]
    public void Window_points_map_to_canvas_points_through_the_bars(float wx, float wy, float cx, float cy)
    {
        // Height limits the scale to 960 / 1920 = 0.5, leaving a 540 wide canvas between bars of
        // 270. Window x 809.9 therefore maps to (809.9 - 270) / 0.5 = 1079.8.
        var box = Letterbox.Fit(1080, 960, 1080, 1920);
        var point = box.ToCanvas(new Vector2(wx, wy));
        Assert.NotNull(point);
        Assert.Equal(cx, point.Value.X, 1);
        Assert.Equal(cy, point.Value.Y, 1);
    }

    [Theory]
    [InlineData(100f, 480f)] // left bar
    [InlineData(900f, 480f)] // right bar
    [InlineData(810f, 10f)]  // just right of the canvas
    [InlineData(400f, -1f)]
    public void Points_over_the_bars_are_outside_the_canvas(float wx, float wy) =>
        Assert.Null(Letterbox.Fit(1080, 960, 1080, 1920).ToCanvas(new Vector2(wx, wy)));

    /// <summary>
    /// A scale of 0 cannot be inverted, so null is expected, not a NaN point.
    /// </summary>
    [Fact]
    public void A_window_without_size_maps_nothing() =>
        Assert.Null(Letterbox.Fit(0, 0, 1080, 1920).ToCanvas(Vector2.Zero));
}
