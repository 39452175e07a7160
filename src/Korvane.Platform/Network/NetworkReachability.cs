namespace Korvane.Platform;

/// <summary>The network the device reports, as the connectivity probe reads it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
