/*
 * Starts the built steady executable in a real window and judges the start by what the child
 * process leaves behind: its exit code, its trace lines on standard error, its screenshots and its
 * cached art. The runs go through SteadyProcess, which returns only after the child has exited, so
 * the files can be read or altered between runs. The trace and art tests each work in a temporary
 * data folder that is deleted at the end, pass or fail; the third hands over an unusable folder
 * and expects a refusal.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Steady.Engine.Diagnostics;
using SkiaSharp;
using Steady.Engine.Raylib;

namespace Steady.Desktop.Tests;

/// <summary>The start in the window: what it does while the settings, font and icon are made ready beside it.</summary>
public partial class StartupRunTests
{
    /// <summary>
    /// The lazy "what" lets a phase name hold spaces: "startup: window open at=0.120 ms=35.000"
    /// gives "window open" and "0.120". Times need exactly three decimals, and "ms" may be absent,
    /// but other text after the times fails the match.
    /// </summary>
    [GeneratedRegex(@"^startup: (?<what>.+?) at=(?<at>[0-9]+\.[0-9]{3})(?: ms=(?<ms>[0-9]+\.[0-9]{3}))?$")]
    private static partial Regex TraceLine();

    [WindowFact]
    public void With_the_trace_on_the_window_writes_its_phases_and_the_first_frame_once()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        var data = Directory.CreateTempSubdirectory("steady-startup-").FullName;
        try
        {
            var result = SteadyProcess.RunScriptWith(new Dictionary<string, string> { [StartupTrace.EnvironmentVariable] = "1" },
                "expect-scene SplashScene 30\nwait 0.5\nquit\n", "--offline", "--data-dir", data);
            Assert.True(result.ExitCode == 0, result.ToString());

            // bench/Startup reads these lines: every one must parse, and the phases must come in start-up order.
            var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("startup: ", StringComparison.Ordinal)).ToList();
            var at = new Dictionary<string, double>();
            foreach (var line in lines)
            {
                var match = TraceLine().Match(line);
                Assert.True(match.Success, "a trace line that does not parse: " + line);
                // A phase traced more than once keeps its first time, which the order check below
                // compares.
                at.TryAdd(match.Groups["what"].Value, double.Parse(match.Groups["at"].Value, CultureInfo.InvariantCulture));
            }
            // Counted on the raw lines, because the dictionary above would hide a second
            // first-frame.
            Assert.Single(lines, l => l.StartsWith("startup: first-frame ", StringComparison.Ordinal));
            string[] order = ["main", "window open", "font atlas", "install", "first-frame", "scene build SplashScene"];
            foreach (var phase in order) Assert.True(at.ContainsKey(phase), $"no '{phase}' in:\n{string.Join('\n', lines)}");
            // Equal times pass, since two phases can fall within the same millisecond.
            for (var i = 1; i < order.Length; i++)
                Assert.True(at[order[i - 1]] <= at[order[i]], $"'{order[i - 1]}' after '{order[i]}':\n{string.Join('\n', lines)}");
            Assert.Contains(lines, l => l.Contains("presented scene=SplashScene", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void A_later_start_shows_the_same_screen_from_the_art_kept_by_the_first()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        var data = Directory.CreateTempSubdirectory("steady-startup-").FullName;
        try
        {
            // Inside the data folder, so the clean-up removes the screenshots too.
            var shots = Path.Combine(data, "shots");
            SKBitmap Shot(string name)
            {
                // The three runs share one data folder, so a later one finds the art kept by the
                // first, and the fixed --now keeps the clock from changing the picture.
                var result = SteadyProcess.RunScript($"expect-scene PolicyScene 30\nwait 2.5\nscreenshot {name}.png\nquit\n",
                    "--offline", "--now", "2026-03-10 10:00:00", "--data-dir", data, "--screenshot-dir", shots);
                Assert.True(result.ExitCode == 0, result.ToString());
                return SKBitmap.Decode(Path.Combine(shots, name + ".png"));
            }

            using var first = Shot("first");
            var kept = Directory.GetFiles(Path.Combine(data, "cache", "art"), "*" + RasterCache.Extension);
            Assert.NotEmpty(kept);
            using var second = Shot("second");
            Assert.Equal(first.Bytes, second.Bytes);

            // The later start really draws from what was kept: kept pixels made magenta show up on screen.
            foreach (var file in kept)
            {
                var bytes = File.ReadAllBytes(file);
                // The header stays as written and only the four-byte pixels after it change.
                // Opaque magenta has the same bytes whether red or blue comes first.
                for (var i = RasterCache.HeaderBytes; i < bytes.Length; i += 4) (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (255, 0, 255, 255);
                File.WriteAllBytes(file, bytes);
            }
            using var tampered = Shot("tampered");
            // Only exact magenta counts, and it must cover over a quarter of the screen: at 1280
            // by 720, more than 230,400 pixels.
            Assert.True(tampered.Pixels.Count(p => p == new SKColor(255, 0, 255)) > first.Width * first.Height / 4,
                "the later start did not draw the kept art");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_used_stops_the_window_start_with_its_reason()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason) Assert.Fail($"{reason}; the window tests need a display");
        // The folder is checked on a worker thread while the window opens; the start still stops before
        // any scene, with the same sentence as headless.
        var result = SteadyProcess.Run(["--offline", "--data-dir", "/proc/1"]);
        // With no script to quit it, an app that stayed open would be killed by Run after 120 s,
        // failing the test there.
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("steady cannot start: the data folder /proc/1 cannot be used", result.Errors);
        Assert.DoesNotContain("scene loaded", result.Output);
    }
}
