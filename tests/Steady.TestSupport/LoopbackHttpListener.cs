using System.Net;
using System.Net.Sockets;

namespace Steady.TestSupport;

/// <summary>
/// Starts an <see cref="HttpListener"/> on 127.0.0.1. It cannot bind port 0 and say which port it got, so a
/// free port is asked of the system and, when another process takes it before the listener binds it, the
/// next one is tried.
/// </summary>
public static class LoopbackHttpListener
{
    /// <param name="path">the path under the address the listener takes, such as "/p/api/"</param>
    /// <returns>the started listener and its prefix ("http://127.0.0.1:PORT" and the path)</returns>
    public static (HttpListener Listener, string Prefix) Start(string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            var prefix = $"http://127.0.0.1:{ProbablyFreePort()}{path}";
            var listener = new HttpListener();
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return (listener, prefix);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    private static int ProbablyFreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
