using Steady.App.Platform;
using Steady.App.Platform.Speech;

namespace Steady.App.Services.Audio;

/// <summary>
/// The read-aloud switch and what it says: while it is on, the texts the scenes type and the questions with
/// their answers are spoken in the patient's language, a new text cutting off the one before, and a scene
/// that goes stops what it was saying. The patient's choice is kept by <see cref="IReadAloudSwitchFile"/>;
/// --read-aloud turns it on for one run. Where the machine has no speech the switch stays off.
/// <para>
/// The text a scene offers is remembered while the switch is off too (in memory, never logged), so that
/// switching on reads out what is on screen at once.
/// </para>
/// </summary>
public sealed class ReadAloud
{
    private readonly ISpeech _speech;
    private readonly IReadAloudSwitchFile _switchFile;
    private readonly Func<string> _languageCode;
    private readonly Action<string> _log;
    private bool _wanted;
    private SpeechRoute _route;
    private string? _offered;
    private object? _offeredBy;
    private bool _speaking;

    public ReadAloud(ISpeech speech, IReadAloudSwitchFile switchFile, Func<string> languageCode, bool onForThisRun, Action<string> log)
    {
        _speech = speech;
        _switchFile = switchFile;
        _languageCode = languageCode;
        _log = log;
        _wanted = onForThisRun || switchFile.ReadOn();
    }

    /// <summary>Called after every switch, by whatever means (profile, long press, key); true when now on.</summary>
    public event Action<bool>? Switched;

    /// <summary>Which way speech went at the last look.</summary>
    public SpeechRoute Route => _route;

    /// <summary>Whether the machine could speak at the last look.</summary>
    public bool Available => _route != SpeechRoute.None;

    /// <summary>Whether texts are read aloud now: the patient wants it and the machine can.</summary>
    public bool IsOn => _wanted && Available;

    /// <summary>The language the texts are spoken in: that of the shown texts ("ro", "uk"), else English.</summary>
    public string Language => _languageCode() switch
    {
        "ro" => "ro",
        "uk" => "uk",
        _ => "en",
    };

    /// <summary>Looks again whether the machine can speak (at start when the switch is on, when the profile opens, on every switch).</summary>
    public void Refresh()
    {
        _route = _speech.Probe();
    }

    /// <summary>Looks at start only when the switch is on, so a patient who never uses it is never probed for.</summary>
    public void RefreshIfWanted()
    {
        if (_wanted) Refresh();
    }

    /// <summary>
    /// Switches reading aloud on or off and stores the choice. Switching on looks for speech first; without
    /// any the switch stays off, nothing is stored and false is returned. Switching on reads out what is on screen.
    /// </summary>
    public bool Switch(bool on)
    {
        if (on)
        {
            Refresh();
            if (!Available)
            {
                _log("read aloud not switched on: this computer has no speech");
                Switched?.Invoke(false);
                return false;
            }
        }
        else
        {
            Silence();
        }
        _wanted = on;
        _switchFile.WriteOn(on);
        _log("read aloud " + (on ? "on" : "off"));
        if (on && _offered is { } text) Speak(text);
        Switched?.Invoke(IsOn);
        return true;
    }

    /// <summary>Switches to the other state; see <see cref="Switch"/>.</summary>
    public bool Toggle() => Switch(!IsOn);

    /// <summary>A text <paramref name="speaker"/> shows now: said at once while the switch is on (cutting off the text before).</summary>
    public void Say(string text, object speaker)
    {
        _offered = SpokenText.From(text);
        _offeredBy = speaker;
        if (!IsOn) return;
        if (_offered.Length == 0) Silence();
        else Speak(_offered);
    }

    /// <summary>The text of <paramref name="speaker"/> goes from the screen (it closed, or its scene is left): its speech stops.</summary>
    public void Stop(object speaker)
    {
        if (!ReferenceEquals(_offeredBy, speaker)) return;
        _offered = null;
        _offeredBy = null;
        Silence();
    }

    private void Speak(string text)
    {
        _speaking = true;
        _speech.Say(text, Language);
    }

    // Only what was said is stopped: with the switch off nothing ever reaches the speech service.
    private void Silence()
    {
        if (!_speaking) return;
        _speaking = false;
        _speech.Stop();
    }
}
