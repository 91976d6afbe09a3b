/*
 * Runs the executable as a child process and judges it from outside, by its exit code and printed
 * text. Most tests send a script to the demo scenes through RunScript, while the others start the
 * app with bad arguments, a bad script or no display. Exit code 0 means that the script reached
 * its quit, 2 that an expectation failed, and 1 that the start was refused.
 */
namespace Steady.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void Waiting_ten_seconds_and_quitting_finishes_with_exit_code_0()
    {
        var result = SteadyProcess.RunScript("wait 10\nquit\n", "--headless", "--demo");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("scene loaded: DemoScene", result.Output);
    }

    [Fact]
    public void A_failing_expect_prints_what_was_expected_and_found_and_exits_2()
    {
        // The quit after the failed expectation does not turn the result back into 0.
        var result = SteadyProcess.RunScript("expect-text Greeting \"Bonjour\" 1\nquit\n", "--headless", "--demo");
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("expected Greeting to show \"Bonjour\", found \"Română: știință", result.Output);
    }

    /// <summary>
    /// The clock command counts in hours: from 08:30, "clock +5" gives 13:30.
    /// </summary>
    [Theory]
    // The typed text, the fade and the second scene, the app clock and the network as the app sees them.
    [InlineData("", "expect-text Typed \"keep you company.\" 5\ntap NextButton\nexpect-scene DemoSecondScene 2\nexpect-log \"scene loaded: DemoSecondScene\"")]
    [InlineData("--now|2026-03-01 08:30:00", "tap NextButton\nexpect-scene DemoSecondScene\nexpect-text Clock \"2026-03-01 08:30\" 1\nclock +5\nexpect-text Clock \"2026-03-01 13:30\" 1")]
    [InlineData("--offline", "tap NextButton\nexpect-text Network offline\nnetwork on\nexpect-text Network online 1")]
    [InlineData("", "tap NextButton\nexpect-text Network online\nnetwork off\nexpect-text Network offline 1\ntap BackButton\nexpect-scene DemoScene 1")]
    public void Scripts_drive_the_demo_scenes(string extraArgs, string script)
    {
        var args = new List<string> { "--headless", "--demo" };
        // Arguments are separated by a bar because the value of --now holds a space:
        // "--now|2026-03-01 08:30:00" gives two arguments. The length check matters because
        // splitting an empty string gives one empty argument, not none.
        if (extraArgs.Length > 0) args.AddRange(extraArgs.Split('|'));
        // The first scene is built at the end of the first frame.
        var result = SteadyProcess.RunScript("expect-scene DemoScene\n" + script + "\nquit\n", [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Fact]
    public void The_fade_takes_its_time_before_the_second_scene_loads()
    {
        // The fade lasts longer than the 0.2 seconds allowed, so the expectation has to fail while
        // DemoScene is still the current one. The script needs no quit, since the failure ends the
        // run.
        var result = SteadyProcess.RunScript("expect-scene DemoScene\ntap NextButton\nexpect-scene DemoSecondScene 0.2\n", "--headless", "--demo");
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("expected scene DemoSecondScene, found DemoScene", result.Output);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_reported_and_the_script_goes_on()
    {
        var result = SteadyProcess.RunScript("screenshot x.png\nquit\n", "--headless", "--demo");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("screenshot x.png not taken", result.Output);
    }

    [Theory]
    [InlineData("--language|fr", "--language must be one of en, ro, uk")]
    [InlineData("--headless|--script|/nonexistent/script.txt", "script.txt")]
    [InlineData("--frobnicate", "unknown option")]
    public void Bad_arguments_exit_1_with_a_message(string args, string message)
    {
        // These rows go through Run without a script of the test's, so that each reaches the app
        // exactly as written.
        var result = SteadyProcess.Run(args.Split('|'));
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public void A_script_with_an_unknown_command_is_refused_before_starting()
    {
        // A folder of its own: the default one may be in use by a Steady of this machine's user.
        var data = Directory.CreateTempSubdirectory("steady-unstarted-").FullName;
        try
        {
            var result = SteadyProcess.RunScript("wait 1\nfly away\n", "--headless", "--data-dir", data);
            Assert.True(result.ExitCode == 1, result.ToString());
            Assert.Contains("line 2", result.Errors);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_window_without_a_display_exits_1_with_a_clear_message_instead_of_crashing()
    {
        // An empty argument list asks for a window, so the missing display is met during the
        // start.
        var result = SteadyProcess.Run([], withoutDisplay: true);
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("DISPLAY is not set", result.Errors);
    }
}
