namespace Steady.App.Platform.Speech;

/// <summary>A machine without speech: nothing is said, and the read-aloud switch stays off.</summary>
public sealed class SilentSpeech : ISpeech
{
    public SpeechRoute Probe() => SpeechRoute.None;

    public void Say(string text, string language) { }

    public void Stop() { }
}
