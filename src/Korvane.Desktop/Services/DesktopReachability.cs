using System.Net;
using System.Net.NetworkInformation;
using Korvane.Game;

namespace Korvane.Desktop;

/// <summary>
/// Network reachability as the system reports it: some interface other than loopback is up.
/// A promotion server on this machine (a loopback address) is always reachable.
/// </summary>
public sealed class DesktopReachability : INetworkReachability
{
    private readonly bool serverIsLocal;

    public DesktopReachability(string catalogueUrl) =>
        serverIsLocal = Uri.TryCreate(catalogueUrl, UriKind.Absolute, out var uri)
            && (uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip)));

    public bool IsReachable
    {
        get
        {
            if (serverIsLocal) return true;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
