/*
 * Checks how AdherenceBox turns a percentage into a needle sweep and a coloured number. Gauge
 * builds a canvas with just the box, its arrow and its text, and ShowAdherence then starts a
 * movement of one second that the tests follow by advancing the engine. The needle starts at +90°
 * and turns 1.8° for each percent, so 100 % sweeps the half circle to -90°. Text and colour follow
 * the value shown at the moment, not the final one.
 */
using Steady.App.Scenes.Main;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Main;

public sealed class AdherenceGaugeTests
{
    /// <summary>
    /// The gauge writes its values as a number and " %", so finding this text unchanged means that
    /// no step has run.
    /// </summary>
    private const string Initial = "–";

    /// <summary>A gauge with the needle at rest (+90°, the dial's left end) and a placeholder text.</summary>
    private static (TestEngine Engine, AdherenceBox Box, RectTransform Arrow, Text Percentage) Gauge()
    {
        var engine = new TestEngine();
        engine.Register("Gauge", canvas =>
        {
            var box = new GameObject("AdherenceBox", canvas);
            new GameObject("Arrow", box).Transform.RotationDegrees = AdherenceBox.START_ANGLE;
            new GameObject("Percentage", box).AddComponent<Text>().Content = Initial;
            // The box is added last, when the arrow and the text it works on already exist as its
            // children.
            box.AddComponent<AdherenceBox>();
        });
        engine.Load("Gauge");
        var obj = engine.Find("AdherenceBox");
        return (engine, obj.GetComponent<AdherenceBox>()!, engine.Find("AdherenceBox/Arrow").Transform,
            engine.Find("AdherenceBox/Percentage").GetComponent<Text>()!);
    }

    [Fact]
    public void Zero_percent_runs_no_step_and_leaves_needle_and_text_as_they_were()
    {
        var (engine, box, arrow, text) = Gauge();
        box.ShowAdherence(0);
        // Longer than the one second of a movement, so a late step would show as well.
        engine.Advance(1.5);
        Assert.Equal(AdherenceBox.START_ANGLE, arrow.RotationDegrees);
        Assert.Equal(Initial, text.Content);
    }

    [Fact]
    public void Seventy_three_percent_ends_at_minus_41_4_degrees_reading_73_in_green()
    {
        var (engine, box, arrow, text) = Gauge();
        box.ShowAdherence(73);
        // The sweep for 73 percent is 73 × 1.8 = 131.4°, which takes the needle from 90° to
        // -41.4°.
        Assert.Equal(131.4f, box.Angle, 3);

        engine.Advance(0.25);
        // A quarter into the second the smooth step is at 0.15625: the needle has swept 20.53° of 131.4°.
        Assert.InRange(arrow.RotationDegrees, 69.4f, 69.55f);
        // The number follows the same smooth step as the needle: 0.15625 × 73 is about 11.4, shown
        // as 11 and therefore red.
        Assert.Equal("11 %", text.Content);
        Assert.Equal(box.ColorRed, text.Color);
        engine.Advance(0.25);
        // Halfway the step is at one half.
        Assert.InRange(arrow.RotationDegrees, 24.2f, 24.4f);
        // Half of 73 is 36.5 and the text reads 36; the needle has turned 65.7° and stands near
        // 24.3°.
        Assert.Equal("36 %", text.Content);
        Assert.Equal(box.ColorYellow, text.Color);

        // Brings the total to 1.1 s, past the end of the movement, so the exact final values can
        // be expected.
        engine.Advance(0.6);
        Assert.Equal(-41.4f, arrow.RotationDegrees, 3);
        Assert.Equal("73 %", text.Content);
        Assert.Equal(box.ColorGreen, text.Color);

        // The Routine has ended: nothing moves any more.
        arrow.RotationDegrees = 12;
        engine.Advance(0.2);
        Assert.Equal(12, arrow.RotationDegrees);
    }

    [Fact]
    public void The_text_changes_colour_with_the_shown_value_while_the_needle_moves()
    {
        var (engine, box, _, text) = Gauge();
        box.ShowAdherence(100);
        var seen = new List<(int Value, ColorRgba Color)>();
        for (var i = 0; i < 80; i++)
        {
            // The text is read before each frame, and the placeholder is skipped because it is not
            // a number.
            if (text.Content != Initial) seen.Add((int.Parse(text.Content.Replace(" %", "")), text.Color));
            engine.Frame();
        }

        Assert.Equal(100, seen[^1].Value);
        var bands = seen.Select(s => s.Color).Distinct().ToList();
        // Distinct keeps the order of first appearance, so this also checks that red comes before
        // yellow and yellow before green.
        Assert.Equal(new[] { box.ColorRed, box.ColorYellow, box.ColorGreen }, bands);
        // Red up to 30, yellow from 31 to 60, green from 61.
        Assert.InRange(seen.Where(s => s.Color == box.ColorRed).Max(s => s.Value), 0, 30);
        Assert.InRange(seen.Where(s => s.Color == box.ColorYellow).Min(s => s.Value), 31, 60);
        Assert.InRange(seen.Where(s => s.Color == box.ColorYellow).Max(s => s.Value), 31, 60);
        Assert.InRange(seen.Where(s => s.Color == box.ColorGreen).Min(s => s.Value), 61, 100);
        // The values only grow.
        Assert.Equal(seen.Select(s => s.Value).OrderBy(v => v), seen.Select(s => s.Value));
    }

    [Fact]
    public void The_bands_have_their_own_colours()
    {
        var (_, box, _, _) = Gauge();
        Assert.Equal(new ColorRgba(224, 81, 94), box.ColorRed);
        Assert.Equal(new ColorRgba(207, 150, 0), box.ColorYellow);
        Assert.Equal(new ColorRgba(104, 180, 24), box.ColorGreen);
    }

    /// <summary>
    /// The values lie on both sides of each limit: 30 is the last red and 31 the first yellow, 60
    /// the last yellow and 61 the first green.
    /// </summary>
    [Theory]
    [InlineData(0, "red")]
    [InlineData(30, "red")]
    [InlineData(31, "yellow")]
    [InlineData(60, "yellow")]
    [InlineData(61, "green")]
    [InlineData(100, "green")]
    public void Colour_bands(int value, string band)
    {
        var (_, box, _, _) = Gauge();
        var expected = band switch { "red" => box.ColorRed, "yellow" => box.ColorYellow, _ => box.ColorGreen };
        Assert.Equal(expected, box.ColorFor(value));
    }
}
