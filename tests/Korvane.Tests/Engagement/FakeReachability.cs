using Korvane.Game;

namespace Korvane.Tests.Engagement;

public sealed class FakeReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
