using System.Globalization;
using SkiaSharp;

namespace Steady.Engine.Raylib.Tests;

/// <summary>The window's loop at rest (nothing drawn, input still read at the resting pace), on an X display of the test's own.</summary>
public class WindowRestTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [WindowFact]
    public void At_rest_a_screenshot_equals_one_taken_while_drawing_and_a_real_click_taps_the_button()
    {
        using var display = PrivateDisplay.Start();
        var folder = Directory.CreateTempSubdirectory("steady-probe-rest-").FullName;
        try
        {
            var findings = "";
            WindowProcess.RunProbe("rest", folder, display, probe =>
            {
                var cursor = 0;
                findings = probe.NextLine(ref cursor, "findings: ", Patience) ?? "";
                Assert.True(probe.NextLine(ref cursor, "resting 1", Patience) != null, "the loop never came to rest\n" + probe.Output + probe.Errors);

                var window = WindowOf(probe, display);
                var button = Letterbox.Fit(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, 1080, 1920).ToWindow(RestProbe.ButtonCentre);
                // Moving the pointer wakes the loop; each press comes once it rests again.
                display.Xdotool("mousemove", "--window", window, "10", "10");
                Thread.Sleep(300);
                display.Xdotool("mousemove", "--window", window, Pixel(button.X), Pixel(button.Y));
                // A quick tap, longer than one resting frame. On a busy machine a frame can take longer than
                // the press, and raylib sees only the button's state at each frame: such a press is tried again.
                string? tapped = null;
                for (var attempt = 1; attempt <= 5 && tapped is null; attempt++)
                {
                    Assert.True(WaitUntilResting(probe), "the loop did not rest before the press\n" + probe.Output);
                    var before = LineCount(probe);
                    display.Xdotool("mousedown", "--window", window, "1");
                    Thread.Sleep(100);
                    display.Xdotool("mouseup", "--window", window, "1");
                    tapped = probe.NextLine(ref before, "tapped", TimeSpan.FromSeconds(3));
                }
                Assert.True(tapped != null, "no click at rest reached the button\n" + probe.Output);
            });

            Assert.Equal("findings: rest shot drawn the window: False; change after rest drawn at once: True; drawing shot drawn the window: True", findings);
            using var rest = SKBitmap.Decode(Path.Combine(folder, "rest.png"));
            using var drawing = SKBitmap.Decode(Path.Combine(folder, "drawing.png"));
            using var tapped = SKBitmap.Decode(Path.Combine(folder, "tapped.png"));
            Assert.Equal((1080, 1920), (rest.Width, rest.Height));
            Assert.Equal(rest.Pixels, drawing.Pixels);
            // Not a blank pair: the art, the label and the button are in both.
            Assert.True(rest.Pixels.Distinct().Count() > 20, "the screenshots are nearly blank");
            // The tap's effect is drawn: the button turned green, and the label changed.
            var centre = tapped.GetPixel((int)RestProbe.ButtonCentre.X, (int)RestProbe.ButtonCentre.Y);
            Assert.True(centre.Green > 120 && centre.Blue < 100, $"the tapped button shows {centre}");
            Assert.NotEqual(Band(rest, 880, 1040), Band(tapped, 880, 1040));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static int LineCount(RunningSteady probe) => probe.Output.Split('\n').Length;

    /// <summary>Waits until the probe's last word on the loop is that it rests.</summary>
    private static bool WaitUntilResting(RunningSteady probe)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline && !probe.Process.HasExited)
        {
            var last = probe.Output.Split('\n').LastOrDefault(l => l.StartsWith("resting ", StringComparison.Ordinal) || l == "awake");
            if (last is not null && last.StartsWith("resting ", StringComparison.Ordinal)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static string Pixel(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>The pixels of the rows <paramref name="top"/> to <paramref name="bottom"/>, where the label stands.</summary>
    private static SKColor[] Band(SKBitmap shot, int top, int bottom) => shot.Pixels[(top * shot.Width)..(bottom * shot.Width)];

    private static string WindowOf(RunningSteady probe, PrivateDisplay display)
    {
        var pid = probe.Process.Id.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < 100 && !probe.Process.HasExited; i++)
        {
            var found = display.Xdotool("search", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0];
            Thread.Sleep(100);
        }
        Assert.Fail($"the probe's window did not appear\n{probe.Output}\n{display.ServerLog}");
        return "";
    }
}
