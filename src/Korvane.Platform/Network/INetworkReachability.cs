namespace Korvane.Platform;

/// <summary>The device's network reachability, as its network interfaces report it.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
