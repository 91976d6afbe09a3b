/*
 * Checks the read-aloud switch on the profile against three things at once: what the scene shows,
 * what the switch file holds and what reaches the speech listener. Tests choose a speech client,
 * Listening or NoSpeech, and pass it to Open, which installs it and any stored choice before the
 * app boots. The choice lives in a text file, so carrying its content into a second app stands for
 * a restart. Without working speech, the switch must stay off and the file must stay as it was.
 */
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Platform.Speech;
using Steady.Platform.Linux.Speech;
using Steady.App.Scenes.Profile;
using Steady.App.Services.Audio;
using Steady.App.Tests.Support;
using Steady.Engine.Input;
using Steady.TestSupport.Speech;

namespace Steady.App.Tests.Scenes.Profile;

/// <summary>The profile's read-aloud switch, with the real speech-dispatcher client against the tests' SSIP listener, or with no speech at all.</summary>
public sealed class ReadAloudSwitchTests : IDisposable
{
    private const string Switch = "/Canvas/GUI/ReadAloud/Button";
    private readonly SsipListener _speechd = new();
    /// <summary>
    /// Only a path: the class does not create it, so Dispose has nothing to delete there.
    /// </summary>
    private readonly string _nowhere = Path.Combine(Path.GetTempPath(), "steady-no-speech-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => _speechd.Dispose();

    private DesktopSpeech Listening() => new(SpeechDispatcherAddress.UnixSocket(_speechd.SocketPath), null, _ => { });

    // A socket that is not there and an espeak-ng that is not installed.
    private DesktopSpeech NoSpeech() => new(SpeechDispatcherAddress.UnixSocket(Path.Combine(_nowhere, "speechd.sock")), Path.Combine(_nowhere, "espeak-ng"), _ => { });

    /// <summary>
    /// Speech, the start flag and the stored choice are set before the boot, because the app
    /// decides from them at the start whether to read aloud. A null choice writes no file, as for a
    /// patient who never used the switch.
    /// </summary>
    private static SceneApp Open(ISpeech speech, string? stored = null, bool thisRun = false)
    {
        var f = SceneApp.Boot(ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: true, lastDayStamp: SceneApp.Now.Date), beforeBoot: app =>
        {
            app.Speech = speech;
            app.ReadAloudThisRun = thisRun;
            if (stored is not null) File.WriteAllText(app.ReadAloudFile, stored);
        });
        f.Open(SceneCatalog.Profile);
        f.Engine.Advance(1.2);
        return f;
    }

    private static ProfileSceneController Controller(SceneApp f) => f.Engine.Host.SceneCanvas!.GetComponent<ProfileSceneController>()!;

    /// <summary>
    /// Reads the label that belongs to the state shown, so the unavailable text is expected on the
    /// "off" label.
    /// </summary>
    private static string? Caption(SceneApp f) => f.Engine.TextOf(Controller(f).ReadAloudShownOn ? "/Canvas/GUI/ReadAloud/LabelOn" : "/Canvas/GUI/ReadAloud/LabelOff");

    [Fact]
    public void The_switch_turns_reading_aloud_on_and_off_and_the_next_start_keeps_it()
    {
        string stored;
        using (var f = Open(Listening()))
        {
            Assert.False(Controller(f).ReadAloudShownOn);
            Assert.Equal(ReadAloudTexts.SWITCH_OFF, Caption(f));

            f.Engine.Tap(Switch);
            Assert.True(Controller(f).ReadAloudShownOn);
            Assert.Equal(ReadAloudTexts.SWITCH_ON, Caption(f));
            Assert.Equal(ReadAloudSwitchFile.On, File.ReadAllText(f.App.ReadAloudFile));
            // Switching on says so, aloud.
            Assert.True(_speechd.WaitFor(e => e.Contains("SPEAK " + ReadAloudTexts.NOW_ON)), string.Join(" | ", _speechd.Events));

            f.Engine.Tap(Switch);
            Assert.False(Controller(f).ReadAloudShownOn);
            Assert.Equal(ReadAloudSwitchFile.Off, File.ReadAllText(f.App.ReadAloudFile));
            // The last event must be the cancel, so nothing may be spoken after the switch goes
            // off.
            Assert.True(_speechd.WaitFor(e => e[^1] == "CANCEL"));
            // On once more, so that the text carried into the next start is the "on" choice; it is
            // read before the first app is disposed.
            f.Engine.Tap(Switch);
            stored = File.ReadAllText(f.App.ReadAloudFile);
        }
        using var next = Open(Listening(), stored);
        Assert.True(Controller(next).ReadAloudShownOn);
        Assert.True(next.App.Audio.ReadAloud.IsOn);
    }

    [Fact]
    public void The_switch_is_reached_and_turned_with_the_keyboard_and_F2_turns_it_anywhere()
    {
        using var f = Open(Listening());
        var focus = f.Engine.Host.Focus;
        // From the focus's start, backwards over the name field and the top row: help, then the switch.
        for (var i = 0; i < 3 && focus.Current?.Name != "Button"; i++) f.Engine.Press(Key.BackTab);
        Assert.Equal(Switch, focus.Current?.Path);
        f.Engine.Press(Key.Enter);
        Assert.True(Controller(f).ReadAloudShownOn);
        // Space works on the focused switch just as Enter does, and the focus has to stay on it
        // between the two.
        f.Engine.Press(Key.Space);
        Assert.False(Controller(f).ReadAloudShownOn);

        f.Engine.Press(Key.F2);
        Assert.True(Controller(f).ReadAloudShownOn);
        Assert.True(f.App.Audio.ReadAloud.IsOn);
        f.Engine.Press(Key.F2);
        Assert.False(f.App.Audio.ReadAloud.IsOn);

        f.Engine.Press(Key.Escape);
        Assert.True(f.WaitForScene(SceneCatalog.Main));
    }

    /// <summary>
    /// The three rows cover a tap alone, a stored "on" and the start flag; none of them may turn
    /// the switch on without speech.
    /// </summary>
    [Theory]
    [InlineData(null, false)] // the patient taps the switch
    [InlineData(ReadAloudSwitchFile.On, false)] // it was on when the computer could still speak
    [InlineData(null, true)] // --read-aloud
    public void Without_any_speech_the_switch_says_why_and_stays_off(string? stored, bool thisRun)
    {
        using var f = Open(NoSpeech(), stored, thisRun);
        Assert.Equal(ReadAloudTexts.SWITCH_UNAVAILABLE, Caption(f));

        f.Engine.Tap(Switch);
        Assert.False(Controller(f).ReadAloudShownOn);
        Assert.False(f.App.Audio.ReadAloud.IsOn);
        Assert.Equal(ReadAloudTexts.SWITCH_UNAVAILABLE, Caption(f));
        // The tap shows the whole reason, with what the computer needs.
        Assert.True(f.IsActive("/Canvas/MessagePane"));
        Assert.Equal(ReadAloudTexts.NO_SPEECH, f.Engine.TextOf("/Canvas/MessagePane/Message/MessageText"));
        // The patient's choice is not overwritten by a computer that cannot speak today.
        Assert.Equal(stored, File.Exists(f.App.ReadAloudFile) ? File.ReadAllText(f.App.ReadAloudFile) : null);
    }
}
