using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>What reachability needs to know of one network interface.</summary>
public sealed record NetworkLink(NetworkInterfaceType Type, OperationalStatus Status, IReadOnlyList<IPAddress> Addresses);

/// <summary>
/// Judges internet reachability from the machine's own network interfaces, without sending
/// anything: some interface other than loopback or a tunnel must be up with a routable address.
/// </summary>
public static class NetworkReachability
{
    public static InternetReachability Judge(IEnumerable<NetworkLink> links)
    {
        var result = InternetReachability.NotReachable;
        foreach (var link in links)
        {
            if (link.Status != OperationalStatus.Up || link.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                continue;
            if (!link.Addresses.Any(IsRoutable))
                continue;
            if (link.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                result = InternetReachability.Cellular;
            else
                return InternetReachability.LocalNetwork;
        }
        return result;
    }

    /// <summary>The machine's interfaces; empty when they cannot be listed.</summary>
    public static IReadOnlyList<NetworkLink> SystemLinks()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .Select(n => new NetworkLink(n.NetworkInterfaceType, n.OperationalStatus,
                    n.GetIPProperties().UnicastAddresses.Select(a => a.Address).ToList()))
                .ToList();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
            return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv4MappedToIPv6;
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254);
    }
}
