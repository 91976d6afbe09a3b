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
                "expect-text Typed \"company.\" 5\nscreenshot demo.png\nquit\n", "--demo", "--screenshot-dir", folder);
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

    [WindowFact]
    public void A_mouse_click_in_the_window_taps_the_button_under_it()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        // On a display of its own the pointer can only meet this window, whatever other tests open meanwhile.
        using var display = PrivateDisplay.Start();
        // The script only waits: the second scene can only come from a real click on NextButton.
        var result = SteadyProcess.RunScript("expect-scene DemoScene\nexpect-scene DemoSecondScene 60\nquit\n",
            app => ClickNextButton(app, display), display.Name, "--demo");
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    /// <summary>Presses and releases the left button over NextButton (canvas 540, 1610; the window shows the canvas at half size) until the app leaves.</summary>
    private static void ClickNextButton(RunningSteady running, PrivateDisplay display)
    {
        var app = running.Process;
        // The app's own window, by its process id rather than by a title any window may carry.
        var pid = app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var window = "";
        for (var i = 0; i < 100 && window.Length == 0 && !app.HasExited; i++)
        {
            window = display.Xdotool("search", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (window.Length == 0) Thread.Sleep(200);
        }
        Assert.True(window.Length > 0 || app.HasExited, $"the window did not appear\n{running.Output}\n{display.ServerLog}");
        while (!app.WaitForExit(500))
        {
            display.Xdotool("mousemove", "--window", window, "270", "805");
            display.Xdotool("mousedown", "--window", window, "1");
            Thread.Sleep(100);
            display.Xdotool("mouseup", "--window", window, "1");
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
