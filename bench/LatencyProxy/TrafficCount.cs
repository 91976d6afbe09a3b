namespace Steady.Bench.LatencyProxy;

/// <summary>
/// The bytes passed each way since the proxy started (the payload of the TCP streams: HTTP headers and bodies as
/// sent, compressed or not). As each connection closes the totals are printed as
/// "closed connections N up BYTES down BYTES", so a script reads what a client it ran took once it has ended.
/// </summary>
public sealed class TrafficCount
{
    private long _up;
    private long _down;
    private long _closed;

    public void Up(int bytes) => Interlocked.Add(ref _up, bytes);

    public void Down(int bytes) => Interlocked.Add(ref _down, bytes);

    public void Closed()
    {
        var closed = Interlocked.Increment(ref _closed);
        Console.WriteLine($"closed connections {closed} up {Interlocked.Read(ref _up)} down {Interlocked.Read(ref _down)}");
    }
}
