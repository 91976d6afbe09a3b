using System.Globalization;
using Steady.Engine.Raylib;

namespace Steady.Desktop.Tests;

/// <summary>The real window on an X display of the test's own, whose focus the test takes away and gives back.</summary>
public class WindowFocusTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void The_app_pauses_while_its_window_has_no_focus_and_a_return_on_a_later_day_runs_the_splash_again()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        using var display = PrivateDisplay.Start();
        var data = Directory.CreateTempSubdirectory("steady-focus-").FullName;
        try
        {
            // The script moves the clock a day on while the window is in the background; back in front,
            // the app counts it as a return on a later day.
            var result = SteadyProcess.RunScript(
                "expect-scene PolicyScene 30\nexpect-log \"the app pauses\" 60\nclock +24\nexpect-log \"the app resumes\" 60\n" +
                "expect-scene SplashScene 30\nexpect-scene PolicyScene 30\nquit\n",
                app =>
                {
                    var window = WindowOf(app, display);
                    Assert.True(app.WaitForLine("scene loaded: PolicyScene", Patience), app.Output);
                    // Focus to the root window: the app's window no longer has it.
                    display.Xdotool("windowfocus", RootWindow(display));
                    Assert.True(app.WaitForLine("app clock moved", Patience), app.Output);
                    display.Xdotool("windowfocus", window);
                },
                display.Name, "--offline", "--data-dir", data, "--now", "2026-03-10 23:50:00");

            Assert.True(result.ExitCode == 0, result.ToString());
            var lines = result.Output.Split('\n');
            Assert.Equal(2, lines.Count(l => l == "scene loaded: SplashScene"));
            Assert.Single(lines, l => l == "window minimised or without focus: the app pauses");
            Assert.Single(lines, l => l == "window back in front: the app resumes");
        }
        finally
        {
            Directory.Delete(data, true);
        }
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

    private static string RootWindow(PrivateDisplay display) =>
        display.Xdotool("search", "--maxdepth", "0", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
}
