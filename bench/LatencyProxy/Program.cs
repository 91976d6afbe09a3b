using System.Net;
using System.Net.Sockets;
using Steady.Bench.LatencyProxy;

// A link with a fixed delay each way in front of a server on this machine:
//   LatencyProxy TARGET_PORT [ONE_WAY_MS (25)]
// Listens on 127.0.0.1 (a free port, printed as "listening on 127.0.0.1:PORT") and passes every connection on
// to 127.0.0.1:TARGET_PORT, holding each piece of data ONE_WAY_MS before passing it on, in both directions.
// Connections are not limited, so a client with several requests in flight keeps them all in flight. As each
// connection closes it prints the bytes passed each way so far ("closed connections N up BYTES down BYTES").
if (args.Length is < 1 or > 2 || !int.TryParse(args[0], out var targetPort)
    || !int.TryParse(args.ElementAtOrDefault(1) ?? "25", out var oneWayMs) || oneWayMs < 0)
{
    Console.Error.WriteLine("usage: LatencyProxy TARGET_PORT [ONE_WAY_MS]");
    return 1;
}

var target = new IPEndPoint(IPAddress.Loopback, targetPort);
var delay = TimeSpan.FromMilliseconds(oneWayMs);
using var listener = new TcpListener(IPAddress.Loopback, 0);
listener.Start(backlog: 512);
Console.WriteLine($"listening on {listener.LocalEndpoint}");
using var stop = new CancellationTokenSource();
var traffic = new TrafficCount();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
try
{
    while (!stop.IsCancellationRequested)
    {
        var client = await listener.AcceptSocketAsync(stop.Token);
        _ = new DelayedConnection(client, target, delay, traffic).RunAsync(stop.Token);
    }
}
catch (OperationCanceledException)
{
}
return 0;
