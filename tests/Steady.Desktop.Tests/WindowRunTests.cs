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

    [WindowFact]
    public void A_quick_click_on_I_accept_leaves_the_policy()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        using var display = PrivateDisplay.Start(1366, 768);
        var data = Directory.CreateTempSubdirectory("steady-click-").FullName;
        try
        {
            var left = false;
            var result = SteadyProcess.Run(["--offline", "--data-dir", data, "--script", "-"], display: display.Name, standardInput: true, whileRunning: app =>
            {
                try
                {
                    var cursor = 0;
                    app.Send("expect-scene PolicyScene 60");
                    Assert.True(app.NextLine(ref cursor, "scene loaded: PolicyScene", TimeSpan.FromSeconds(60)) != null, app.Output + app.Errors);
                    // Frames run while the script waits for the introduction, which only a click on "I accept" can bring.
                    app.Send("expect-scene IntroScene 30");
                    var window = WindowOf(app, display);
                    Thread.Sleep(1500);
                    // "I accept" sits just above the policy's lowest button, "I have used Steady before".
                    MoveTo(display, window, new System.Numerics.Vector2(540, 1920 - Steady.App.Scenes.Consent.ConsentLayout.QuietButtonBottom
                        - Steady.App.Scenes.Consent.ConsentLayout.QuietButtonHeight
                        - Steady.App.Scenes.Consent.ConsentLayout.ButtonGap - Steady.App.Views.PrimaryButton.Height / 2));
                    // Up to three quick clicks, press and release in one go (a touchpad's tap), a second apart.
                    for (var click = 0; click < 3 && !left; click++)
                    {
                        display.Xdotool("mousedown", "1", "mouseup", "1");
                        left = app.NextLine(ref cursor, "scene loaded: ", TimeSpan.FromSeconds(1)) != null;
                    }
                    app.Send("quit");
                }
                finally
                {
                    app.Process.StandardInput.Close();
                }
            });
            Assert.True(left, "three quick clicks on I accept did not leave the policy\n" + result);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>Presses and releases the left button over NextButton (canvas 540, 1610) until the app leaves.</summary>
    private static void ClickNextButton(RunningSteady running, PrivateDisplay display)
    {
        var app = running.Process;
        var window = WindowOf(running, display);
        while (!app.WaitForExit(500))
        {
            MoveTo(display, window, new System.Numerics.Vector2(540, 1610));
            display.Xdotool("mousedown", "--window", window, "1");
            Thread.Sleep(100);
            display.Xdotool("mouseup", "--window", window, "1");
        }
    }

    /// <summary>Moves the pointer over a canvas point, wherever the window shows it.</summary>
    private static void MoveTo(PrivateDisplay display, string window, System.Numerics.Vector2 canvasPoint) =>
        MoveTo(display, window, _ => canvasPoint, Steady.Engine.CanvasSize.Reference);

    /// <summary>Moves the pointer over a canvas point worked out from the window's letterbox (with the app's view extent).</summary>
    internal static void MoveTo(PrivateDisplay display, string window, Func<Letterbox, System.Numerics.Vector2> canvasPoint, Steady.Engine.CanvasSize extent)
    {
        var size = display.Xdotool("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        // The window closes as soon as the tap has done its work: then there is nothing left to move over.
        if (!size.ContainsKey("WIDTH") || !size.ContainsKey("HEIGHT")) return;
        var box = Letterbox.Fit(size["WIDTH"], size["HEIGHT"], 1080, 1920, extent.Width, extent.Height);
        var point = box.ToWindow(canvasPoint(box));
        display.Xdotool("mousemove", "--window", window, ((int)point.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)point.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The app's own window, by its process id rather than by a title any window may carry.</summary>
    internal static string WindowOf(RunningSteady running, PrivateDisplay display)
    {
        var pid = running.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < 300 && !running.Process.HasExited; i++)
        {
            var found = display.Xdotool("search", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0];
            Thread.Sleep(100);
        }
        Assert.Fail($"the window did not appear\n{running.Output}\n{display.ServerLog}");
        return "";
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
