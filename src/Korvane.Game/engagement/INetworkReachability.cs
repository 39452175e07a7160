namespace Korvane.Game;

/// <summary>Whether the system reports any network it could reach the promotion server by.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
