/*
 * Checks which route DesktopSpeech takes and what it sends there, using an SsipListener on a Unix
 * socket and a RecordingEspeak program that notes its runs. The Speech helper builds the object
 * from a socket path and an optional espeak path, and Probe reports the route. Speaking goes on
 * after Say returns, so tests wait for runs or events and await Idle before they judge the
 * records. The last theory starts the installed espeak-ng itself.
 */
using System.Net.Sockets;
using Steady.App.Platform.Speech;
using Steady.Platform.Linux.Speech;
using Steady.TestSupport.Speech;

namespace Steady.Platform.Linux.Tests.Speech;

/// <summary>Which way the desktop speaks, and espeak-ng as the fallback (a recording script of the test's own stands in for it).</summary>
public sealed class DesktopSpeechTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-speech-").FullName;
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Nothing creates a socket under this name in the fresh folder, so connecting to it fails.
    /// </summary>
    private string AbsentSocket => Path.Combine(_folder, "speechd.sock");

    private DesktopSpeech Speech(string socket, string? espeak) =>
        new(SpeechDispatcherAddress.UnixSocket(socket), espeak, line =>
        {
            // The lock allows log lines to arrive from another thread while a test reads the list.
            lock (_log) _log.Add(line);
        });

    [Fact]
    public void Speech_dispatcher_goes_first_then_espeak_ng_then_nothing()
    {
        using var speechd = new SsipListener();
        using var espeak = new RecordingEspeak();
        // A socket file left behind by a service that has ended counts as no service.
        using var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        var stalePath = Path.Combine(_folder, "stale.sock");
        // Bound but never listening: the file exists, yet a connection is refused, so checking for
        // the file alone would choose the wrong route.
        stale.Bind(new UnixDomainSocketEndPoint(stalePath));

        Assert.Equal(SpeechRoute.SpeechDispatcher, Speech(speechd.SocketPath, espeak.Program).Probe());
        Assert.Equal(SpeechRoute.Espeak, Speech(stalePath, espeak.Program).Probe());
        Assert.Equal(SpeechRoute.Espeak, Speech(AbsentSocket, espeak.Program).Probe());
        Assert.Equal(SpeechRoute.None, Speech(AbsentSocket, Path.Combine(_folder, "espeak-ng")).Probe());
        Assert.Equal(SpeechRoute.None, new DesktopSpeech(null, null, _ => { }).Probe());
    }

    [Fact]
    public async Task Without_a_speech_service_espeak_ng_speaks_each_text_from_its_input_and_a_new_text_cuts_the_old_off()
    {
        // Three seconds of speaking leave time for the second text to arrive while the first is
        // still being spoken.
        using var espeak = new RecordingEspeak(speakingSeconds: 3);
        using var speech = Speech(AbsentSocket, espeak.Program);
        Assert.Equal(SpeechRoute.Espeak, speech.Probe());

        speech.Say("Bună ziua. Cum te simți azi?", "ro");
        // The first run must have started before the next Say; otherwise the new text could
        // replace it before it left a record, and the indexes below would shift.
        Assert.True(espeak.WaitForRuns(1));
        speech.Say("Як ти сьогодні?\n1: Добре", "uk");
        Assert.True(espeak.WaitForRuns(2));
        await speech.Idle;

        var runs = espeak.Runs;
        // The text goes through standard input, so the arguments hold only the voice and the
        // switch, and the line break in the second text survives.
        Assert.Equal(["-v", "ro", "--stdin"], runs[0].Arguments);
        Assert.Equal("Bună ziua. Cum te simți azi?", runs[0].Text);
        Assert.Equal(["-v", "uk", "--stdin"], runs[1].Arguments);
        Assert.Equal("Як ти сьогодні?\n1: Добре", runs[1].Text);
        // The first was killed while it still spoke.
        Thread.Sleep(300);
        Assert.False(espeak.Runs[0].Finished);

        speech.Stop();
        await speech.Idle;
        Thread.Sleep(300);
        Assert.False(espeak.Runs[1].Finished);
        // What is read aloud may be personal, so no part of it may appear in the log.
        lock (_log) Assert.DoesNotContain(_log, line => line.Contains("Bună") || line.Contains("Добре"));
    }

    [Fact]
    public async Task A_text_that_ends_by_itself_is_not_cut_off_and_the_next_starts_afresh()
    {
        using var espeak = new RecordingEspeak(speakingSeconds: 0);
        using var speech = Speech(AbsentSocket, espeak.Program);
        speech.Say("One.", "en");
        Assert.True(espeak.WaitForRuns(1));
        // Gives the first run time to end by itself, so that the second Say finds nothing to cut
        // off.
        Thread.Sleep(300);
        speech.Say("Two.", "en");
        Assert.True(espeak.WaitForRuns(2));
        await speech.Idle;
        Thread.Sleep(300);
        Assert.Equal([("One.", true), ("Two.", true)], espeak.Runs.Select(r => (r.Text, r.Finished)));
    }

    [Fact]
    public async Task A_speech_service_that_restarted_gets_the_next_text_on_a_new_connection()
    {
        // One speech object lives through both listeners. There is no espeak path, so the second
        // text can arrive only over a new connection to the same socket path.
        using var speech = Speech(Path.Combine(_folder, "restart.sock"), null);
        using (var first = new SsipListener(Path.Combine(_folder, "restart.sock")))
        {
            speech.Say("Before.", "en");
            await speech.Idle;
            Assert.True(first.WaitFor(e => e.Contains("SPEAK Before.")));
        }
        // The first listener is disposed at the end of its block, before this one takes over the
        // path.
        using var second = new SsipListener(Path.Combine(_folder, "restart.sock"));
        speech.Say("After.", "en");
        await speech.Idle;
        Assert.True(second.WaitFor(e => e.Contains("SPEAK After.")), string.Join(" | ", second.Events));
    }

    [Theory]
    [InlineData("en", "How are you today?")]
    [InlineData("ro", "Cum te simți azi?")]
    [InlineData("uk", "Як ти сьогодні?")]
    public async Task The_installed_espeak_ng_has_a_voice_for_each_language_read_aloud(string language, string text)
    {
        var program = EspeakSpeech.FindOnPath(Environment.GetEnvironmentVariable("PATH"));
        Assert.True(program is not null, "espeak-ng is not installed (.ci/install-deps installs it)");
        // As the app starts it, with -q added so that the check makes no sound.
        var start = EspeakSpeech.StartInfo(program, language);
        start.ArgumentList.Add("-q");
        using var process = System.Diagnostics.Process.Start(start)!;
        process.StandardInput.Write(text);
        // Closing the input marks the end of the text; without it espeak-ng would go on waiting
        // for more.
        process.StandardInput.Close();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // This read starts before the error stream is awaited, so both pipes drain together. Read
        // one after the other, a full pipe could block the process. The ten-second limit covers
        // both reads and the exit.
        var output = process.StandardOutput.ReadToEndAsync(limit.Token);
        var errors = await process.StandardError.ReadToEndAsync(limit.Token);
        await process.WaitForExitAsync(limit.Token);
        await output;
        Assert.True(process.ExitCode == 0, $"espeak-ng -v {language}: exit {process.ExitCode}, {errors}");
    }
}
