using System.Globalization;

namespace Steady.Engine.Raylib.Tests;

/// <summary>
/// Clicks whose press and release reach the window together (a touchpad's tap, a quick click), sent as
/// real pointer events to the real window on an X display of the test's own.
/// </summary>
public class WindowClickTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan TapWait = TimeSpan.FromSeconds(5);

    [WindowFact]
    public void A_quick_click_taps_once_and_a_double_click_twice_at_rest_and_while_animating()
    {
        using var display = PrivateDisplay.Start();
        WindowProcess.RunProbe("clicks", "-", display, probe =>
        {
            try
            {
                Click(probe, display);
            }
            catch
            {
                // The probe would wait for the taps a minute longer.
                probe.Process.Kill(true);
                throw;
            }
        });
    }

    private static void Click(RunningSteady probe, PrivateDisplay display)
    {
        var cursor = 0;
        var window = WindowOf(probe, display);
        var button = Letterbox.Fit(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, 1080, 1920).ToWindow(ClickProbe.ButtonCentre);
        Assert.True(probe.NextLine(ref cursor, "resting", Patience) != null, "the loop never came to rest\n" + probe.Output + probe.Errors);
        // Over the button once the window is surely on the screen; the move wakes the loop, which then rests again.
        display.Xdotool("mousemove", "--window", window, Pixel(button.X), Pixel(button.Y));
        Assert.True(probe.NextLine(ref cursor, "resting", Patience) != null, "the loop did not rest after the move\n" + probe.Output);
        // Press and release in one go, as the pointer device gives them: they reach the window in one poll.
        display.Xdotool("mousedown", "1", "mouseup", "1");
        ExpectTaps(probe, ref cursor, 1, "a quick click at rest");
        Assert.True(probe.NextLine(ref cursor, "resting", Patience) != null, "the loop did not rest again\n" + probe.Output);
        DoubleClick(display);
        ExpectTaps(probe, ref cursor, 3, "a double click at rest");

        Assert.True(probe.NextLine(ref cursor, "animating", Patience) != null, probe.Output);
        display.Xdotool("mousedown", "1", "mouseup", "1");
        ExpectTaps(probe, ref cursor, 4, "a quick click while animating");
        DoubleClick(display);
        ExpectTaps(probe, ref cursor, 6, "a double click while animating");
    }

    private static void DoubleClick(PrivateDisplay display) =>
        display.Xdotool("mousedown", "1", "mouseup", "1", "sleep", "0.08", "mousedown", "1", "mouseup", "1");

    /// <summary>Waits for the count of taps to reach <paramref name="taps"/>, one line each.</summary>
    private static void ExpectTaps(RunningSteady probe, ref int cursor, int taps, string what)
    {
        var line = probe.NextLine(ref cursor, "taps ", TapWait);
        while (line is not null && line != $"taps {taps}") line = probe.NextLine(ref cursor, "taps ", TapWait);
        Assert.True(line != null, $"{what} did not reach {taps} taps\n{probe.Output}\n{probe.Errors}");
    }

    private static string Pixel(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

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
