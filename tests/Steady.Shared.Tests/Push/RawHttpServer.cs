/*
 * Accepts loopback connections in a background loop and serves each in its own task: it reads the
 * request head, records the request line and hands the connection to the test's function. One
 * connection carries one request and closes when that function returns. Disposing cancels the
 * token that the loop, the reads and the function share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Steady.Shared.Tests.Push;

/// <summary>
/// A server on 127.0.0.1 (port 0, read back) that answers each request with what the test's function writes on
/// the raw connection, so a test can send what no well-behaved server would.
/// </summary>
public sealed class RawHttpServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, NetworkStream, CancellationToken, Task> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    /// <param name="answer">given the request line ("POST /push/token HTTP/1.1") and the connection</param>
    public RawHttpServer(Func<string, NetworkStream, CancellationToken, Task> answer)
    {
        _answer = answer;
        // The listener must be started before the loop accepts and before Address is read, since
        // port 0 becomes a real port only here.
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public Uri Address => new("http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/push/");

    /// <summary>The request lines in the order they came.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public static Task WriteAsync(NetworkStream connection, string text, CancellationToken cancel) =>
        connection.WriteAsync(Encoding.UTF8.GetBytes(text), cancel).AsTask();

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a connection held open by its answer does not block the next one.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads byte by byte to stop exactly after the blank line, which leaves a request
                // body unread on the stream. A client that closes early ends the loop too, and its
                // partial or empty line is still recorded.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one, _stop.Token) == 1)
                {
                    head.Append((char)one[0]);
                }
                var requestLine = head.ToString().Split("\r\n")[0];
                Requests.Enqueue(requestLine);
                await _answer(requestLine, stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        // The loop returns on cancellation instead of throwing, so this await ends normally;
        // running answers are cancelled but not awaited.
        await _accepting;
    }
}
