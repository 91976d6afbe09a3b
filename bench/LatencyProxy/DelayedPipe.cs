using System.Diagnostics;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Steady.Bench.LatencyProxy;

/// <summary>
/// Copies what one socket receives to another, each piece <c>delay</c> after it arrived, in order: a link with
/// a fixed latency and no limit on what it carries. The end of the stream is passed on, after the same delay,
/// as a half close. Each piece's size goes to <c>counted</c> as it arrives.
/// </summary>
public sealed class DelayedPipe(Socket from, Socket to, TimeSpan delay, Action<int> counted)
{
    private readonly Channel<(long Due, byte[] Data)> _pieces =
        Channel.CreateUnbounded<(long, byte[])>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });

    /// <summary>Ends when the stream has ended and its end was passed on; throws when either socket fails.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        var receiving = ReceiveAsync(stop);
        await foreach (var (due, data) in _pieces.Reader.ReadAllAsync(stop))
        {
            var now = Stopwatch.GetTimestamp();
            if (due > now) await Task.Delay(Stopwatch.GetElapsedTime(now, due), stop);
            if (data.Length == 0)
            {
                to.Shutdown(SocketShutdown.Send);
                break;
            }
            await to.SendAsync(data, stop);
        }
        await receiving;
    }

    private async Task ReceiveAsync(CancellationToken stop)
    {
        var delayTicks = (long)(delay.TotalSeconds * Stopwatch.Frequency);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var count = await from.ReceiveAsync(buffer, stop);
                counted(count);
                _pieces.Writer.TryWrite((Stopwatch.GetTimestamp() + delayTicks, buffer[..count]));
                if (count == 0) break;
            }
        }
        finally
        {
            _pieces.Writer.TryComplete();
        }
    }
}
