/*
 * Each test starts the app headless through Run, lets it open one dialogue and waits for the end
 * of its first text, then compares what the listener received with what the process printed. The
 * two runs differ only in the --read-aloud flag. xUnit makes a new instance for each test, so
 * listener and folder start empty and Dispose clears both.
 */
using Steady.TestSupport.Speech;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>The real executable reading a conversation of the demo programme aloud to the tests' SSIP listener, named by SPEECHD_ADDRESS.</summary>
public sealed class ReadAloudRunTests : IDisposable
{
    private const string FirstText = "Що таке туберкульоз? Це хвороба, яку спричиняють мікроби. Зазвичай вона уражає легені.";

    private readonly string _root = Directory.CreateTempSubdirectory("steady-read-aloud-").FullName;
    private readonly SsipListener _speechd = new();

    public void Dispose()
    {
        _speechd.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The extra flags go after the fixed arguments, so a test names only the flag it is about.
    /// </summary>
    private SteadyProcess.Result Run(params string[] more) => SteadyProcess.RunScriptWith(
        new Dictionary<string, string> { ["SPEECHD_ADDRESS"] = _speechd.Address },
        "expect-scene PolicyScene 60\nopen-dialogue 4\nexpect-scene DialogScene 10\n" +
        "expect-text /Canvas/Bubble/TextScroll/Viewport/Content/Text \"уражає легені.\" 10\nwait 1\nquit\n",
        ["--headless", "--offline", "--language", "uk", "--data-dir", Path.Combine(_root, "data"), .. more]);

    [Fact]
    public void With_read_aloud_the_first_text_is_spoken_in_Ukrainian_and_stopped_when_the_app_ends()
    {
        var result = Run("--read-aloud");

        Assert.True(result.ExitCode == 0, result.ToString());
        // Waits until QUIT is the last event, so the checks below read a finished session.
        Assert.True(_speechd.WaitFor(e => e.Contains("SPEAK " + FirstText) && e[^1] is "QUIT"), string.Join(" | ", _speechd.Events));
        Assert.Equal(("uk", FirstText), _speechd.Spoken[0]);
        // Skips to the first SPEAK, so that an earlier CANCEL does not count.
        Assert.Contains("CANCEL", _speechd.Events.SkipWhile(e => !e.StartsWith("SPEAK")));
        Assert.Contains("speech: speech-dispatcher at " + _speechd.Address, result.Output);
        // What the patient hears must not reach the log.
        Assert.DoesNotContain("туберкульоз", result.Output + result.Errors);
        // For this run only: the stored switch is not touched.
        Assert.False(File.Exists(Path.Combine(_root, "data", "read-aloud")));
    }

    [Fact]
    public void Without_it_the_speech_service_is_not_even_asked()
    {
        var result = Run();

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal(0, _speechd.Connections);
    }
}
