namespace Steady.App.Platform;

/// <summary>The machine's local time, optionally shifted so that the app starts at a chosen moment (--now).</summary>
public sealed class SystemClock : IClock
{
    private readonly TimeSpan _offset;

    public SystemClock(DateTime? startAt = null)
    {
        _offset = startAt is { } start ? start - DateTime.Now : TimeSpan.Zero;
    }

    public DateTime Now => DateTime.Now + _offset;
}
