using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Steady.App.Platform;

/// <summary>
/// Online when a network interface other than loopback is up and the kernel has a route through it.
/// <see cref="Override"/> pins the answer (the --offline flag, the script's "network on|off"); it can be
/// switched while the app runs.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    private const string RouteTable = "/proc/net/route";
    private const string Ipv6RouteTable = "/proc/net/ipv6_route";

    public DesktopNetworkReachability(bool? reachableOverride = null) => Override = reachableOverride;

    /// <summary>null: ask the operating system; true or false: report that instead.</summary>
    public bool? Override { get; set; }

    public NetworkReachability Current => Override switch
    {
        true => NetworkReachability.ReachableViaLocalAreaNetwork,
        false => NetworkReachability.NotReachable,
        null => HasRoutedInterface() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable,
    };

    private static bool HasRoutedInterface()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
        var routed = RoutedInterfaceNames();
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus != OperationalStatus.Up && nic.OperationalStatus != OperationalStatus.Unknown) continue;
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            if (!HasUsableAddress(nic)) continue;
            // Where the kernel's route tables cannot be read, a gateway stands for a route.
            if (routed is null ? nic.GetIPProperties().GatewayAddresses.Count > 0 : routed.Contains(nic.Name)) return true;
        }
        return false;
    }

    private static bool HasUsableAddress(NetworkInterface nic)
    {
        foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
        {
            var address = unicast.Address;
            if (System.Net.IPAddress.IsLoopback(address)) continue;
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal) continue;
            return true;
        }
        return false;
    }

    /// <summary>Interfaces that carry at least one route (IPv4 or IPv6, not the loopback routes); null when unreadable.</summary>
    private static HashSet<string>? RoutedInterfaceNames()
    {
        if (!File.Exists(RouteTable)) return null;
        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var line in File.ReadLines(RouteTable).Skip(1))
            {
                var name = line.Split('\t', 2)[0].Trim();
                if (name.Length > 0) names.Add(name);
            }
            if (File.Exists(Ipv6RouteTable))
            {
                foreach (var line in File.ReadLines(Ipv6RouteTable))
                {
                    var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (fields.Length >= 10 && fields[9] != "lo") names.Add(fields[9]);
                }
            }
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        return names;
    }
}
