namespace Steady.App.Platform.Speech;

/// <summary>Which way the machine speaks.</summary>
public enum SpeechRoute
{
    /// <summary>Neither a speech service nor a speech program: nothing can be read aloud.</summary>
    None,
    /// <summary>The desktop's speech service, speech-dispatcher, over its socket.</summary>
    SpeechDispatcher,
    /// <summary>The espeak-ng program, started for each text.</summary>
    Espeak,
}
