namespace Korvane.Game;

/// <summary>
/// The remote configuration values as the game reads them. The fetch and activation side
/// joins this interface when the client's fetch cycle is built.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The service's client can be used now.</summary>
    bool IsAvailable { get; }

    /// <summary>The current value as text; an absent value reads as "".</summary>
    string GetString(string key);
}
