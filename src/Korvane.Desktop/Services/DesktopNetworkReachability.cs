using System.Net.NetworkInformation;
using System.Net.Sockets;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Reachability from the machine's network interfaces: any interface up with an address outside
/// this machine. Reading the interfaces takes milliseconds, and the launch's ad controllers all
/// ask in one frame: the first answer is read on a worker as soon as the service is made, and an
/// answer is reused for <see cref="FreshFor"/>.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    /// <summary>How long an answer stands before the interfaces are read again.</summary>
    public static readonly TimeSpan FreshFor = TimeSpan.FromSeconds(1);

    private readonly object gate = new();
    private Task<NetworkReachability>? first;
    private NetworkReachability last;
    private long readAt = long.MinValue;

    public DesktopNetworkReachability() => first = Task.Run(Read);

    public NetworkReachability Reachability
    {
        get
        {
            lock (gate)
            {
                var now = Environment.TickCount64;
                if (first is { } reading)
                {
                    first = null;
                    last = reading.GetAwaiter().GetResult();
                    readAt = now;
                }
                else if (readAt == long.MinValue || now - readAt >= (long)FreshFor.TotalMilliseconds)
                {
                    last = Read();
                    readAt = now;
                }
                return last;
            }
        }
    }

    private static NetworkReachability Read()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (!HasAddress(nic)) continue;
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
            return NetworkReachability.NotReachable;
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
