namespace Steady.Server;

/// <summary>
/// A clock that starts at a given time and runs on at the machine's pace (the server's --clock-start): a
/// test can bring the reminders of a patient's day to now without waiting for the day to come.
/// </summary>
public sealed class StartedClock(DateTimeOffset start) : TimeProvider
{
    private readonly long _started = System.GetTimestamp();

    public override DateTimeOffset GetUtcNow() => start.ToUniversalTime() + System.GetElapsedTime(_started);
}
