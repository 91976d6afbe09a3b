using System.Diagnostics;

namespace Steady.Engine.Raylib.Tests;

/// <summary>Tells from inside a scene whether the window's loop rests: the last frames drew nothing and came at the resting pace.</summary>
public sealed class RestingDetector
{
    /// <summary>Frames in a row that drew nothing, each at the resting pace, before the loop counts as resting.</summary>
    private const int RestingFrames = 10;
    /// <summary>A frame at least this long is one at the resting pace (30 per second) rather than the full one (60).</summary>
    private const double RestingFrameMilliseconds = 25;

    private readonly Queue<(long Drawn, long Ticks)> _recent = new();

    /// <summary>Call once a frame with the runner's count of drawn frames.</summary>
    public bool Resting(long drawn)
    {
        _recent.Enqueue((drawn, Stopwatch.GetTimestamp()));
        while (_recent.Count > RestingFrames + 1) _recent.Dequeue();
        if (_recent.Count <= RestingFrames) return false;
        var previous = _recent.Peek();
        foreach (var frame in _recent.Skip(1))
        {
            var milliseconds = (frame.Ticks - previous.Ticks) * 1000.0 / Stopwatch.Frequency;
            if (frame.Drawn != previous.Drawn || milliseconds < RestingFrameMilliseconds) return false;
            previous = frame;
        }
        return true;
    }
}
