/*
 * Lets a test switch the network on and off; Reachability is derived from IsReachable, so the two
 * cannot disagree.
 */
using Korvane.Platform;

namespace Korvane.Tests.Engagement;

public sealed class FakeReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;

    public NetworkReachability Reachability => IsReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
