namespace Steady.Desktop.Tests;

/// <summary>The app as the executable starts it: headless, with a fresh data folder and no network.</summary>
public class AppRunTests
{
    [Fact]
    public void A_first_start_offline_reaches_the_privacy_policy_and_remembers_the_music_is_off()
    {
        var data = Directory.CreateTempSubdirectory("steady-app-run-").FullName;
        try
        {
            var result = SteadyProcess.RunScript(
                "expect-scene SplashScene\nexpect-log \"ONLINE = False\"\nexpect-scene PolicyScene 5\nquit\n",
                "--headless", "--offline", "--data-dir", data);
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Equal("0", File.ReadAllText(Path.Combine(data, "mute")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_script_moves_the_app_clock_and_switches_the_network()
    {
        var data = Directory.CreateTempSubdirectory("steady-app-run-").FullName;
        try
        {
            // Back in the foreground a day later, the splash runs again; the re-check a minute on sees the network.
            var result = SteadyProcess.RunScript(
                "expect-scene PolicyScene 5\npause\nclock +24\nresume\nexpect-scene SplashScene 1\nnetwork on\nexpect-log \"ONLINE = True\" 70\nquit\n",
                "--headless", "--offline", "--data-dir", data, "--now", "2026-03-10 23:50:00");
            Assert.True(result.ExitCode == 0, result.ToString());
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("below a file")]
    [InlineData("/proc/1")]
    public void A_data_folder_that_cannot_be_created_or_written_stops_the_start_naming_the_folder(string where)
    {
        // Tests may run as root, for whom permissions do not forbid writing: a file in the way and a
        // folder of the kernel's refuse everyone.
        var scratch = Directory.CreateTempSubdirectory("steady-app-run-").FullName;
        try
        {
            var blocker = Path.Combine(scratch, "not-a-folder");
            File.WriteAllText(blocker, "");
            var folder = where == "below a file" ? Path.Combine(blocker, "steady") : where;

            var result = SteadyProcess.Run(["--headless", "--offline", "--data-dir", folder]);

            Assert.True(result.ExitCode == 1, result.ToString());
            Assert.Contains("the data folder " + folder + " cannot be used", result.Errors);
            Assert.DoesNotContain("scene loaded", result.Output);
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    [Theory]
    [InlineData("http://192.0.2.7/p/api/", "https")]
    [InlineData("https://steady.example.org/api/", "/p/api/")]
    public void A_server_address_that_is_not_allowed_stops_the_start_with_a_reason(string url, string reason)
    {
        var result = SteadyProcess.Run(["--headless", "--api-url", url]);
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains(reason, result.Errors);
    }
}
