namespace Steady.Engine;

/// <summary>
/// The clocks of one host, advanced only by <see cref="EngineHost.RunFrame"/>. "Unscaled" clocks follow
/// the frame deltas the backend hands in (wall time in the window, simulated time headless).
/// </summary>
public sealed class EngineTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    /// <summary>Multiplies frame deltas for scaled clocks, Routine second-waits and tweens; 0 freezes them.</summary>
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Scaled time up to which fixed steps have run.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public double SceneTime => Time - SceneStartTime;
    public long FrameCount { get; internal set; }

    internal double SceneStartTime { get; set; }
}
