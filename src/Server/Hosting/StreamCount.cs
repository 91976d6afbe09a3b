namespace Steady.Server.Hosting;

/// <summary>Counts an open push stream down again however the stream ends.</summary>
public sealed class StreamCount : IDisposable
{
    private int _disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) ServerMetrics.StreamClosed();
    }
}
