namespace Steady.App.Platform.Speech;

/// <summary>
/// The machine's speech: a text said in a language, each new text cutting off the one before. The calls
/// return at once; talking to the speech service or program happens off the caller's thread, in the order
/// of the calls. Implementations never log a text.
/// </summary>
public interface ISpeech
{
    /// <summary>Looks which way speech goes now; <see cref="SpeechRoute.None"/> when the machine has none.</summary>
    SpeechRoute Probe();

    /// <summary>Stops what is being said and says <paramref name="text"/> in <paramref name="language"/> ("en", "ro" or "uk").</summary>
    void Say(string text, string language);

    /// <summary>Stops what is being said.</summary>
    void Stop();
}
