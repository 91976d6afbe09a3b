namespace Steady.Server.Tests.Push;

/// <summary>A clock the test sets; its timers tick every 50 ms of real time whatever period they ask for.</summary>
public sealed class SetClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        System.CreateTimer(callback, state, TimeSpan.FromMilliseconds(50), period == Timeout.InfiniteTimeSpan ? period : TimeSpan.FromMilliseconds(50));
}
