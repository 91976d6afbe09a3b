using Steady.App.Scenes.Main;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Main;

public sealed class AdherenceGaugeTests
{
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
        engine.Advance(1.5);
        Assert.Equal(AdherenceBox.START_ANGLE, arrow.RotationDegrees);
        Assert.Equal(Initial, text.Content);
    }

    [Fact]
    public void Seventy_three_percent_ends_at_minus_41_4_degrees_reading_73_in_green()
    {
        var (engine, box, arrow, text) = Gauge();
        box.ShowAdherence(73);
        Assert.Equal(73 * 1.8f, box.Angle, 3);

        engine.Advance(0.5);
        // Halfway through the second the smooth step is at one half: the needle has swept half of 131.4°.
        Assert.InRange(arrow.RotationDegrees, 90 - 131.4f * 0.56f, 90 - 131.4f * 0.44f);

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
            if (text.Content != Initial) seen.Add((int.Parse(text.Content.Replace(" %", "")), text.Color));
            engine.Frame();
        }

        Assert.Equal(100, seen[^1].Value);
        Assert.All(seen, s => Assert.Equal(s.Value > 60 ? box.ColorGreen : s.Value > 30 ? box.ColorYellow : box.ColorRed, s.Color));
        var bands = seen.Select(s => s.Color).Distinct().ToList();
        Assert.Equal(new[] { box.ColorRed, box.ColorYellow, box.ColorGreen }, bands);
        // The values only grow.
        Assert.Equal(seen.Select(s => s.Value).OrderBy(v => v), seen.Select(s => s.Value));
    }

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
