using Steady.App.Scenes.Frame;
using Steady.Engine.Raylib;

namespace Steady.Desktop.Tests;

/// <summary>
/// The real window: a wide one on a 1920 x 1080 screen shows the scene's landscape to its edges and the corner
/// buttons in its corners, beyond the canvas, and a real click there taps the button drawn there; and no frame
/// between two scenes shows nothing but the cover.
/// </summary>
public class WideWindowRunTests
{
    [WindowFact]
    public void No_frame_drawn_between_two_scenes_is_blank()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        var data = Directory.CreateTempSubdirectory("steady-blank-").FullName;
        try
        {
            var bench = Path.Combine(Steady.TestSupport.RepositoryRoot.Folder, "bench");
            var first = SteadyProcess.Run(["--headless", "--offline", "--data-dir", data, "--script", Path.Combine(bench, "Rest", "to-home.txt")]);
            Assert.True(first.ExitCode == 0, first.ToString());
            using var display = PrivateDisplay.Start();
            // home -> kit -> the daily confirmation -> adherence -> home, each by a tap; the window's frame log names blank frames.
            var result = SteadyProcess.Run(["--offline", "--data-dir", data, "--script", Path.Combine(bench, "Transitions", "transitions.txt")],
                display: display.Name, environment: new Dictionary<string, string> { ["STEADY_STARTUP_TRACE"] = "1" });
            Assert.True(result.ExitCode == 0, result.ToString());
            var trace = result.Errors.Split('\n');
            var firstTap = Array.FindIndex(trace, l => l.Contains("startup: tap ButtonMedkit", StringComparison.Ordinal));
            Assert.True(firstTap >= 0, "no tap in the trace\n" + result.Errors);
            var scenesShown = trace.Skip(firstTap).Count(l => l.Contains("startup: scene ", StringComparison.Ordinal) && l.Contains(" first-frame", StringComparison.Ordinal));
            Assert.True(scenesShown >= 4, $"{scenesShown} scene changes drawn\n" + result.Errors);
            Assert.DoesNotContain(trace.Skip(firstTap), l => l.Contains("blank-frame", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void A_click_in_the_wide_windows_top_left_corner_taps_the_kits_home_button()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        var data = Directory.CreateTempSubdirectory("steady-wide-").FullName;
        try
        {
            var first = SteadyProcess.Run(["--headless", "--offline", "--data-dir", data, "--script",
                Path.Combine(Steady.TestSupport.RepositoryRoot.Folder, "bench", "Rest", "to-home.txt")]);
            Assert.True(first.ExitCode == 0, first.ToString());
            // The patient left the window wide last time.
            File.WriteAllText(Path.Combine(data, WindowPlacementFile.FileName), "20 60 1800 960\n");
            using var display = PrivateDisplay.Start(1920, 1080);
            var home = false;
            var beyondCanvas = 0f;
            var result = SteadyProcess.Run(["--offline", "--data-dir", data, "--script", "-"], display: display.Name, standardInput: true, whileRunning: app =>
            {
                try
                {
                    var cursor = 0;
                    // Frames run while the script waits for home again, which only a click on the kit's home button can bring.
                    foreach (var line in new[] { "expect-scene MainScene 60", "open-scene MedkitScene", "expect-scene MedkitScene 10", "wait 2", "echo kit-ready",
                                 "expect-scene MainScene 30" })
                        app.Send(line);
                    Assert.True(app.NextLine(ref cursor, "kit-ready", TimeSpan.FromSeconds(60)) != null, app.Output + app.Errors);
                    var window = WindowRunTests.WindowOf(app, display);
                    // The home button's centre: 110 units in from the top left corner of what the window shows.
                    WindowRunTests.MoveTo(display, window, box =>
                    {
                        beyondCanvas = box.View.X + SceneFrameLayout.CornerOffset.X;
                        return new System.Numerics.Vector2(box.View.X + SceneFrameLayout.CornerOffset.X, box.View.Y - SceneFrameLayout.CornerOffset.Y);
                    }, WindowBackground.Extent);
                    for (var click = 0; click < 3 && !home; click++)
                    {
                        display.Xdotool("mousedown", "1", "mouseup", "1");
                        home = app.NextLine(ref cursor, "scene loaded: MainScene", TimeSpan.FromSeconds(1.5)) != null;
                    }
                    app.Send("quit");
                }
                finally
                {
                    app.Process.StandardInput.Close();
                }
            });
            Assert.True(beyondCanvas < 0, $"the home button was expected left of the canvas, at {beyondCanvas}");
            Assert.True(home, "a click on the home button in the window's corner did not lead home\n" + result);
            Assert.Contains("window: 1800x960", result.Output);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
