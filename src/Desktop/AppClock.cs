using System.Diagnostics;

namespace Steady.Desktop;

/// <summary>Local time that starts where it is told (or now), runs on in real time, and can be moved forward.</summary>
public sealed class AppClock
{
    private readonly DateTime _start;
    private readonly Stopwatch _running = Stopwatch.StartNew();
    private TimeSpan _moved;

    public AppClock(DateTime? start) => _start = start ?? DateTime.Now;

    public DateTime Now => _start + _running.Elapsed + _moved;

    public void Advance(TimeSpan by) => _moved += by;
}
