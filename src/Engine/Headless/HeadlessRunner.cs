using System.Diagnostics;
using Steady.Engine.Input;

namespace Steady.Engine.Headless;

/// <summary>
/// Runs a host without a window on a simulated 60 fps clock, as fast as the machine allows. While a
/// Routine waits for a Task that has not completed, the clock holds still and the runner blocks until
/// Tasks complete (so real work such as a web request takes no app time), up to <see cref="MaxTaskHold"/>
/// of wall time, after which frames go on. With <see cref="Realtime"/> it paces 60 frames per wall-clock
/// second and spends the rest of each frame in <see cref="EngineHost.PumpUntil"/>.
/// </summary>
public sealed class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    private readonly EngineHost _host;
    private long _nextDeadline;
    private bool _holdWarningLogged;

    public HeadlessRunner(EngineHost host, bool realtime = false)
    {
        _host = host;
        Realtime = realtime;
    }

    public bool Realtime { get; }
    public TimeSpan MaxTaskHold { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>The input handed to the next frame; one-frame parts (typing, keys, wheel) are cleared after it.</summary>
    public InputFrame Input { get; } = new();
    public long FramesRun { get; private set; }
    /// <summary>Paced frames that started after their deadline.</summary>
    public int LateFrames { get; private set; }

    public void Frame() => Frame(null);

    /// <summary>
    /// Runs one frame, first holding the clock while a Routine waits for a Task. When
    /// <paramref name="stopHoldingWhen"/> comes true during that hold, no frame runs and false is returned,
    /// so that a caller waiting for that condition is not held until the Task completes.
    /// </summary>
    public bool Frame(Func<bool>? stopHoldingWhen)
    {
        if (!Realtime && _host.IsWaitingForTasks && !_host.WaitForTasks(MaxTaskHold, stopHoldingWhen))
        {
            if (stopHoldingWhen != null && stopHoldingWhen()) return false;
            if (!_holdWarningLogged)
            {
                _holdWarningLogged = true;
                _host.Log.Log($"a Routine still waits for its Task after {MaxTaskHold.TotalSeconds:0} s; the clock moves on");
            }
        }
        _host.RunFrame(FrameSeconds, Input);
        Input.ClearTransient();
        FramesRun++;
        if (Realtime) Pace();
        return true;
    }

    private void Pace()
    {
        var frameTicks = Stopwatch.Frequency / 60;
        var now = Stopwatch.GetTimestamp();
        if (_nextDeadline == 0) _nextDeadline = now + frameTicks;
        else if (now > _nextDeadline)
        {
            LateFrames++;
            _nextDeadline = now + frameTicks;
        }
        _host.PumpUntil(_nextDeadline);
        _nextDeadline += frameTicks;
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of app time (at least one frame when positive).</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until the driver is finished (or <paramref name="maxFrames"/>); returns its exit code.</summary>
    public int Run(IFrameDriver driver, long maxFrames = long.MaxValue)
    {
        for (long i = 0; i < maxFrames && !driver.IsFinished && !_host.QuitRequested; i++)
        {
            driver.BeforeFrame(Input);
            if (driver.IsFinished) break;
            Frame();
            driver.AfterFrame();
        }
        return driver.ExitCode;
    }
}
