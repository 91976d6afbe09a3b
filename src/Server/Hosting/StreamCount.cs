namespace Steady.Server.Hosting;

/// <summary>Counts a push stream as open, and down again however the stream ends.</summary>
public sealed class StreamCount : IDisposable
{
    private int _disposed;

    private StreamCount() => ServerMetrics.StreamOpened();

    public static StreamCount Open() => new();

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) ServerMetrics.StreamClosed();
    }
}
