using Steady.Engine.Audio;
using Steady.Engine.Logging;
using Steady.Engine.Text;

namespace Steady.Engine;

/// <summary>What a host is built with; everything is optional so that tests can start bare.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder that holds art and sound by resource path ("Companions/1_happy.svg").</summary>
    public string? ResourceRoot { get; init; }
    /// <summary>The font every text is laid out with; without one texts measure as empty.</summary>
    public FontFace? Font { get; init; }
    /// <summary>The sound output; a time-keeping headless device when none is given.</summary>
    public IAudioDevice? Audio { get; init; }
    public ILogSink? Log { get; init; }
    /// <summary>The clipboard; one of the host's own when none is given.</summary>
    public Input.IClipboard? Clipboard { get; init; }
}
