using SkiaSharp;
using Steady.Engine.Raylib;

namespace Steady.Desktop.Tests;

public class WidgetWindowTests
{
    private const string ToWidgets = "expect-scene DemoScene\ntap NextButton\nexpect-scene DemoSecondScene 3\ntap WidgetsButton\nexpect-scene WidgetDemoScene 3\n";

    // Screenshots are taken at the end of the frame; each is followed by a wait so the next command
    // does not land in the same frame.
    [WindowFact]
    public void The_focused_name_field_shows_a_caret_and_the_open_calendar_marks_the_chosen_day()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        var folder = Directory.CreateTempSubdirectory("steady-widgets-").FullName;
        try
        {
            var result = SteadyProcess.RunScript(ToWidgets +
                "tap NameField\ntype \"Ana\"\nwait 0.1\nscreenshot focused.png\nwait 0.1\nkey Enter\nwait 0.1\nscreenshot unfocused.png\nwait 0.1\n" +
                "tap CalendarStart\nwait 0.1\nscreenshot calendar.png\nwait 0.1\nquit\n",
                "--demo", "--screenshot-dir", folder);
            Assert.True(result.ExitCode == 0, result.ToString());

            // Focused and unfocused differ only in the caret: one thin upright bar just after "Ana" in the field (y 380..540).
            using var focused = SKBitmap.Decode(Path.Combine(folder, "focused.png"));
            using var unfocused = SKBitmap.Decode(Path.Combine(folder, "unfocused.png"));
            int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
            for (var y = 0; y < focused.Height; y++)
                for (var x = 0; x < focused.Width; x++)
                {
                    if (focused.GetPixel(x, y) == unfocused.GetPixel(x, y)) continue;
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            Assert.True(right >= 0, "no caret: the focused field looks like the unfocused one");
            Assert.InRange(right - left + 1, 2, 10);
            Assert.InRange(bottom - top + 1, 45, 75);
            Assert.InRange(top, 380, 540 - 45);
            Assert.InRange(left, 150, 400); // after the text's 40-unit inset, close behind three letters

            // The chosen day (Wednesday 18 March 2026: the 24th cell) is filled with the accent colour.
            using var calendar = SKBitmap.Decode(Path.Combine(folder, "calendar.png"));
            Assert.True(CountNear(calendar, new SKColor(0xF2, 0xA6, 0x5A)) > 100 * 100, "no day cell in the accent colour");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static int CountNear(SKBitmap shot, SKColor colour)
    {
        var count = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot.GetPixel(x, y);
                if (Math.Abs(p.Red - colour.Red) + Math.Abs(p.Green - colour.Green) + Math.Abs(p.Blue - colour.Blue) < 12) count++;
            }
        return count;
    }
}
