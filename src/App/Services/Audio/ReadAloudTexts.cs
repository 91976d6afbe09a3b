namespace Steady.App.Services.Audio;

/// <summary>The English texts about reading aloud (translated through the content's translations).</summary>
public static class ReadAloudTexts
{
    /// <summary>The profile switch's caption while on.</summary>
    public const string SWITCH_ON = "Read aloud: on";

    /// <summary>The profile switch's caption while off.</summary>
    public const string SWITCH_OFF = "Read aloud: off";

    /// <summary>The profile switch's caption on a computer that cannot speak: why it stays off.</summary>
    public const string SWITCH_UNAVAILABLE = "Read aloud: no speech program";

    /// <summary>Said (and shown at home) when reading aloud comes on.</summary>
    public const string NOW_ON = "I will read aloud to you now.";

    /// <summary>Shown at home when reading aloud goes off.</summary>
    public const string NOW_OFF = "I will not read aloud any more.";

    /// <summary>Shown (at home, and in the profile after a tap on the switch) when reading aloud cannot come on.</summary>
    public const string NO_SPEECH = "I cannot read aloud on this computer: it needs a speech program (speech-dispatcher or espeak-ng).";
}
