/*
 * Works out the endpoint of speech-dispatcher from environment variables, which are read through a
 * function the caller passes in. FromEnvironment sends a named address to Parse and otherwise
 * takes DefaultSocket, which Parse also uses for a unix_socket without a path. A null result means
 * no usable address, and DesktopSpeech then creates no dispatcher client.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Steady.Platform.Linux.Speech;

/// <summary>
/// Where speech-dispatcher listens: the address <c>SPEECHD_ADDRESS</c> names ("unix_socket:/path" or
/// "inet_socket:host:port"), else its usual socket <c>$XDG_RUNTIME_DIR/speech-dispatcher/speechd.sock</c>.
/// </summary>
public sealed record SpeechDispatcherAddress
{
    public const string Variable = "SPEECHD_ADDRESS";
    public const int DefaultPort = 6560;

    /// <summary>
    /// Private, so that the two values agree: socketPath is set only together with a Unix endpoint,
    /// and Family relies on that.
    /// </summary>
    private SpeechDispatcherAddress(EndPoint endPoint, string? socketPath)
    {
        EndPoint = endPoint;
        SocketPath = socketPath;
    }

    public EndPoint EndPoint { get; }

    /// <summary>The unix socket's path; null for a TCP address.</summary>
    public string? SocketPath { get; }

    public AddressFamily Family => SocketPath is null ? EndPoint.AddressFamily : AddressFamily.Unix;

    public static SpeechDispatcherAddress UnixSocket(string path) => new(new UnixDomainSocketEndPoint(path), path);

    /// <summary>The address from the environment; null when it names none this client can use (or there is no runtime folder).</summary>
    public static SpeechDispatcherAddress? FromEnvironment(Func<string, string?> environment)
    {
        var named = environment(Variable);
        // A named address that can't be parsed gives null; it doesn't fall back to the usual
        // socket.
        if (!string.IsNullOrWhiteSpace(named)) return Parse(named.Trim(), environment);
        return DefaultSocket(environment);
    }

    private static SpeechDispatcherAddress? Parse(string value, Func<string, string?> environment)
    {
        // Splits at the first colon only, so a socket path may itself contain colons.
        var parts = value.Split(':', 2);
        var rest = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "unix_socket":
                return rest.Length > 0 ? UnixSocket(rest) : DefaultSocket(environment);
            case "inet_socket":
                var hostAndPort = rest.Split(':', 2);
                var host = hostAndPort[0].Length > 0 ? hostAndPort[0] : "127.0.0.1";
                var port = DefaultPort;
                // NumberStyles.None accepts digits only, so a sign, a space or an empty port after
                // the colon gives null.
                if (hostAndPort.Length > 1 && !int.TryParse(hostAndPort[1], NumberStyles.None, CultureInfo.InvariantCulture, out port)) return null;
                if (port is < 1 or > 65535) return null;
                // A literal IP address is used directly; a host name stays unresolved until the
                // connection is made.
                return new SpeechDispatcherAddress(IPAddress.TryParse(host, out var ip) ? new IPEndPoint(ip, port) : new DnsEndPoint(host, port), null);
            default:
                return null;
        }
    }

    private static SpeechDispatcherAddress? DefaultSocket(Func<string, string?> environment) =>
        environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            ? UnixSocket(Path.Combine(runtime, "speech-dispatcher", "speechd.sock"))
            : null;

    public override string ToString() => SocketPath is { } path ? "unix_socket:" + path : "inet_socket:" + EndPoint;
}
