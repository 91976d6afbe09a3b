using SkiaSharp;
using Steady.Engine.Raylib;

namespace Steady.Desktop.Tests;

public class WindowRunTests
{
    [WindowFact]
    public void The_demo_scene_screenshot_shows_art_and_text()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        var folder = Directory.CreateTempSubdirectory("steady-shots-").FullName;
        try
        {
            var result = SteadyProcess.RunScript(
                "expect-text Typed \"company.\" 5\nscreenshot demo.png\nquit\n", "--screenshot-dir", folder);
            Assert.True(result.ExitCode == 0, result.ToString());
            using var shot = SKBitmap.Decode(Path.Combine(folder, "demo.png"));
            Assert.NotNull(shot);
            Assert.Equal((1080, 1920), (shot.Width, shot.Height));

            // Not blank: the companion art brings many colours.
            var colours = new HashSet<SKColor>();
            for (var y = 0; y < shot.Height; y += 4)
                for (var x = 0; x < shot.Width; x += 4)
                    colours.Add(shot.GetPixel(x, y));
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the screenshot looks blank");

            // The greeting's band (the middle of the canvas) and the typed line carry dark ink.
            Assert.True(DarkPixels(shot, 1010, 1160) > 2000, "no greeting text drawn");
            Assert.True(DarkPixels(shot, 1290, 1390) > 1000, "no typed text drawn");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static int DarkPixels(SKBitmap shot, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
            for (var x = 0; x < shot.Width; x++)
                if (shot.GetPixel(x, y).Red < 120) count++;
        return count;
    }
}
