/*
 * Sorts the machine's connection into local network, carrier data or none by walking its
 * interfaces on every read; nothing is cached. HasAddress decides whether an interface that is up
 * counts at all.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>Reachability from the machine's network interfaces: any interface up with an address outside this machine.</summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                var best = NetworkReachability.NotReachable;
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up) continue;
                    if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                    if (!HasAddress(nic)) continue;
                    // A carrier link is only remembered, because a later interface may be a local
                    // network, which wins: with Ppp listed before Ethernet the answer is still
                    // local area network.
                    if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                    {
                        if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                        continue;
                    }
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
                return best;
            }
            catch (NetworkInformationException)
            {
                // A failed query of the interfaces reads as no network instead of reaching the
                // caller.
                return NetworkReachability.NotReachable;
            }
        }
    }

    private static bool HasAddress(NetworkInterface nic)
    {
        foreach (var a in nic.GetIPProperties().UnicastAddresses)
        {
            var ip = a.Address;
            if (ip.AddressFamily == AddressFamily.InterNetwork && !System.Net.IPAddress.IsLoopback(ip)) return true;
            // An IPv6 link-local address (fe80::) can be self-assigned without any router, so it
            // is no sign of a way out.
            if (ip.AddressFamily == AddressFamily.InterNetworkV6 && !ip.IsIPv6LinkLocal && !System.Net.IPAddress.IsLoopback(ip)) return true;
        }
        return false;
    }
}
