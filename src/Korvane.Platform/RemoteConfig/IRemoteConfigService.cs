namespace Korvane.Platform;

/// <summary>
/// The remote configuration service: key/value text switches fetched from a server.
/// Every completion runs on the main thread; no call waits on the network.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Asks whether the service can be used; <paramref name="done"/> gets the answer.</summary>
    void CheckDependencies(Action<DependencyStatus> done);

    /// <summary>The service's client can be used now.</summary>
    bool IsAvailable { get; }

    /// <summary>Fetches values, taking cached ones only when younger than <paramref name="cacheExpiration"/>.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> done);

    /// <summary>Makes the last fetched values the current ones; <paramref name="done"/> may be null.</summary>
    void ActivateFetched(Action<bool>? done);

    ConfigInfo Info { get; }

    /// <summary>The current value as text; an absent value reads as "".</summary>
    string GetString(string key);
}
