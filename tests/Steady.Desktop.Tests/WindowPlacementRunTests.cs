using System.Globalization;
using Steady.Engine.Raylib;

namespace Steady.Desktop.Tests;

/// <summary>The app's window on screens of common sizes (an X display of the test's own each), over several starts.</summary>
public class WindowPlacementRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void The_window_opens_as_large_as_the_screen_allows_and_keeps_the_patients_place_while_it_fits(int screenWidth, int screenHeight)
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        using var display = PrivateDisplay.Start(screenWidth, screenHeight);
        var data = Directory.CreateTempSubdirectory("steady-placement-").FullName;
        try
        {
            // A first start: the whole window is on the screen, of the canvas's shape, nearly as tall as the screen.
            var minimumSizeHint = "";
            var first = Start(display, data, window =>
            {
                minimumSizeHint = display.Xprop("-id", window, "WM_NORMAL_HINTS");
                // The patient makes it smaller and moves it.
                display.Xdotool("windowsize", window, "340", "604");
                display.Xdotool("windowmove", window, "40", "30");
            });
            Assert.True(first.X >= 0 && first.Y >= 0 && first.Right <= screenWidth && first.Bottom <= screenHeight, $"{first} is not all on the screen");
            Assert.InRange(first.Width / (double)first.Height, 9 / 16.0 - 0.005, 9 / 16.0 + 0.005);
            Assert.InRange(first.Height, screenHeight - 120, screenHeight - 80);
            // The window manager is told how small the window may become: not so small that its texts are unreadable.
            Assert.Contains("program specified minimum size: 324 by 576", minimumSizeHint);

            // The next start opens where the patient left it.
            Assert.Equal(new PixelRect(40, 30, 340, 604), Start(display, data));

            // A place kept on a larger screen does not fit this one: the window fits the screen again.
            File.WriteAllText(Path.Combine(data, WindowPlacementFile.FileName), "100 40 1080 1920\n");
            Assert.Equal(first, Start(display, data));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>A desktop at double size says so in GTK's GDK_SCALE or in the X resource Xft.dpi.</summary>
    [WindowTheory]
    [InlineData("GDK_SCALE")]
    [InlineData("Xft.dpi")]
    public void On_a_desktop_scaled_to_double_size_the_allowances_for_panels_and_title_double_too(string how)
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        using var display = PrivateDisplay.Start(1920, 1080);
        var data = Directory.CreateTempSubdirectory("steady-placement-").FullName;
        try
        {
            var environment = new Dictionary<string, string>();
            if (how == "GDK_SCALE") environment["GDK_SCALE"] = "2";
            else display.Xprop("-root", "-format", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", "Xft.dpi:\t192\n");
            var scaled = Start(display, data, environment: environment);
            Assert.Equal(WindowPlacement.Choose([new ScreenArea(new PixelRect(0, 0, 1920, 1080), new PixelRect(0, 0, 1920, 1080))], 2f, null, 1080, 1920), scaled);
            Assert.True(scaled.Height < 1080 - 200, $"{scaled} leaves no more room than at scale 1");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>Starts the app until the policy shows, reads where its window is, lets <paramref name="then"/> act on it and quits.</summary>
    private static PixelRect Start(PrivateDisplay display, string data, Action<string>? then = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var bounds = default(PixelRect);
        var result = SteadyProcess.Run(["--offline", "--data-dir", data, "--script", "-"], display: display.Name, standardInput: true, environment: environment, whileRunning: app =>
        {
            try
            {
                // The script is read as the loop needs the next line: it waits for the policy, then for a second.
                app.Send("expect-scene PolicyScene 60");
                Assert.True(app.WaitForLine("scene loaded: PolicyScene", Patience), app.Output + app.Errors);
                var window = WindowOf(app, display);
                bounds = Geometry(display, window);
                if (then is not null)
                {
                    then(window);
                    for (var i = 0; i < 50 && Geometry(display, window) == bounds; i++) Thread.Sleep(100);
                }
                // Frames run meanwhile, so the window hears of its new place before it closes.
                app.Send("wait 0.5");
                app.Send("quit");
            }
            finally
            {
                app.Process.StandardInput.Close();
            }
        });
        Assert.True(result.ExitCode == 0, result.ToString());
        return bounds;
    }

    private static PixelRect Geometry(PrivateDisplay display, string window)
    {
        var values = display.Xdotool("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return new PixelRect(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static string WindowOf(RunningSteady app, PrivateDisplay display)
    {
        var pid = app.Process.Id.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < 300 && !app.Process.HasExited; i++)
        {
            var found = display.Xdotool("search", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0];
            Thread.Sleep(100);
        }
        Assert.Fail($"the window did not appear\n{app.Output}\n{app.Errors}\n{display.ServerLog}");
        return "";
    }
}
