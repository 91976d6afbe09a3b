using System.Net;
using System.Net.Sockets;

namespace Steady.Bench.LatencyProxy;

/// <summary>One client connection and its connection to the target, each direction delayed on its own; the bytes each way go to <paramref name="traffic"/>.</summary>
public sealed class DelayedConnection(Socket client, IPEndPoint target, TimeSpan delay, TrafficCount traffic)
{
    public async Task RunAsync(CancellationToken stop)
    {
        using var upstream = new Socket(target.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        using var teardown = CancellationTokenSource.CreateLinkedTokenSource(stop);
        using (client)
        {
            try
            {
                client.NoDelay = true;
                upstream.NoDelay = true;
                await upstream.ConnectAsync(target, teardown.Token);
                await Task.WhenAll(PipeAsync(client, upstream, traffic.Up), PipeAsync(upstream, client, traffic.Down));
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                // The target refused the connection, or the proxy stops.
            }
        }
        traffic.Closed();

        async Task PipeAsync(Socket from, Socket to, Action<int> counted)
        {
            try
            {
                await new DelayedPipe(from, to, delay, counted).RunAsync(teardown.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // A peer that goes away takes the other direction down with it.
                await teardown.CancelAsync();
            }
        }
    }
}
