using Steady.Data.Api;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;

namespace Steady.Server.Api;

/// <summary>
/// Bounds the commands that need no credential (register, feedback) per client address: a fixed number
/// per hour, counted apart for each command. IPv6 clients are counted by their /64 network, the block one
/// subscriber is usually given, so a client cannot step around the limit by changing its own address.
/// </summary>
public sealed class ClientRateLimits : IDisposable
{
    public static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly Dictionary<(string Api, string Cmd), int> _permitsPerCommand;
    private readonly PartitionedRateLimiter<(string Command, string Client)> _limiter;

    /// <param name="permitsPerCommand">requests per client and hour, by command; a command left out or given 0 is not limited</param>
    public ClientRateLimits(IReadOnlyDictionary<(string Api, string Cmd), int> permitsPerCommand)
    {
        _permitsPerCommand = permitsPerCommand.Where(p => p.Value > 0).ToDictionary(p => p.Key, p => p.Value);
        var permitsByName = _permitsPerCommand.ToDictionary(p => p.Key.Api + " " + p.Key.Cmd, p => p.Value);
        _limiter = PartitionedRateLimiter.Create<(string Command, string Client), (string, string)>(key =>
            RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = permitsByName[key.Command],
                Window = Window,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    public static ClientRateLimits From(ServerOptions options) => new(new Dictionary<(string, string), int>
    {
        [(ApiCommands.Register.Api, ApiCommands.Register.Cmd)] = options.RegistrationsPerHour,
        [(ApiCommands.Feedback.Api, ApiCommands.Feedback.Cmd)] = options.FeedbackPerHour,
    });

    /// <summary>True when the command may run for this client now; each call that returns true uses one permit.</summary>
    public bool Allows(ApiCommand command, IPAddress? client)
    {
        if (!_permitsPerCommand.ContainsKey((command.Api, command.Cmd)))
        {
            return true;
        }
        using var lease = _limiter.AttemptAcquire((command.Api + " " + command.Cmd, ClientKey(client)));
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();

    /// <summary>The key a client is counted by: its address, or its /64 network for IPv6.</summary>
    internal static string ClientKey(IPAddress? address)
    {
        if (address is null)
        {
            return "";
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
