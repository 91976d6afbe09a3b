namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The real steady executable, headless, against the real server, left open over midnight after the
/// first start: the new day is a resume on a later day. On the home scene at rest it synchronises and the
/// new day's flow runs at once, bringing the daily check-in the start planned for tomorrow; in a scene in
/// use (the profile) it synchronises and the scene stays, and the new day's flow follows when the patient
/// comes home.
/// </summary>
public sealed class DayChangeRunTests
{
    public static TheoryData<string, string[]> Nights() => new()
    {
        {
            "home stays open", ["wait 3", "clock +0.5"]
        },
        {
            "the profile is in use at midnight",
            [
                "wait 3", "tap /Canvas/ButtonProfile", "expect-scene ProfileScene 10", "wait 2", "clock +0.5",
                "wait 5", "expect-scene ProfileScene 1", "tap /Canvas/HomeButton",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Nights))]
    public void A_day_that_changes_while_the_app_is_open_synchronises_and_brings_the_new_days_check_in(string night, string[] lines)
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        string[] end = ["expect-log \"event started: 3\" 60", "expect-log \"dialogue started: 41\" 30", "quit"];
        var script = string.Join("\n", [.. FirstStartScript.ToHome("en"), .. lines, .. end]) + "\n";

        var run = SteadyProcess.RunScript(script,
            "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en", "--now", "2027-01-04 23:40:00");

        Assert.True(run.ExitCode == 0, night + "\n" + run + "\n--- server\n" + server.Output);
        var after = run.Output[run.Output.IndexOf("app clock moved +0.5 h", StringComparison.Ordinal)..];
        Assert.Contains("executing sync", after[..after.IndexOf("event started: 3", StringComparison.Ordinal)]);
        // The profile was not cut short: it was left by its home button, after the day had changed.
        if (lines.Contains("tap /Canvas/HomeButton"))
        {
            Assert.True(after.IndexOf("scene loaded: MainScene", StringComparison.Ordinal) < after.IndexOf("scene loaded: SplashScene", StringComparison.Ordinal), after);
        }
        Assert.Single(after.Split('\n'), l => l.Contains("scene loaded: SplashScene", StringComparison.Ordinal));
    }
}
