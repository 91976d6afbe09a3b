namespace Steady.App.Platform;

/// <summary>
/// The app's local time: it starts at a chosen moment (--now, else the machine's time at start) and runs
/// on with the frame loop's unscaled seconds, so headless runs and tests move it exactly as they move the
/// frames. <see cref="Advance"/> jumps it (the script's "clock +HOURS").
/// </summary>
public sealed class EngineTimeClock : IClock
{
    private readonly DateTime _start;
    private readonly Func<double> _unscaledSeconds;
    private readonly double _secondsAtStart;
    private TimeSpan _moved;

    /// <param name="start">Local time at the moment of creation.</param>
    /// <param name="unscaledSeconds">The engine's unscaled time in seconds, read at each call.</param>
    public EngineTimeClock(DateTime start, Func<double> unscaledSeconds)
    {
        _start = DateTime.SpecifyKind(start, DateTimeKind.Local);
        _unscaledSeconds = unscaledSeconds;
        _secondsAtStart = unscaledSeconds();
    }

    public DateTime Now => _start + TimeSpan.FromSeconds(_unscaledSeconds() - _secondsAtStart) + _moved;

    public void Advance(TimeSpan by) => _moved += by;
}
