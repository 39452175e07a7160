using Korvane.Platform;

namespace Korvane.Tests.Levels;

/// <summary>
/// Remote values by name; absent names read "". Can drop out after a number of reads.
/// Fetches wait in <see cref="Fetches"/> until the test ends them.
/// </summary>
public sealed class FakeRemoteConfig : IRemoteConfigService
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private int availabilityChecks;

    public FakeRemoteConfig(params (string key, string value)[] entries)
    {
        foreach (var (k, v) in entries) values[k] = v;
    }

    /// <summary>The service answers "available" this many times, then "not available"; -1 = always.</summary>
    public int AvailableChecks { get; set; } = -1;

    public bool ThrowOnRead { get; set; }

    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;
    public List<(TimeSpan CacheAge, Action<FetchOutcome> Done)> Fetches { get; } = new();
    public int Activations { get; private set; }
    public ConfigInfo Info { get; set; } = new(LastFetchStatus.Success, FetchFailureReason.Invalid, new DateTime(2026, 5, 1, 12, 0, 0), DateTime.MinValue);

    public bool IsAvailable => AvailableChecks < 0 || availabilityChecks++ < AvailableChecks;

    public void CheckDependencies(Action<DependencyStatus> done) => done(Dependencies);

    public void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> done) => Fetches.Add((cacheExpiration, done));

    public void ActivateFetched(Action<bool>? done)
    {
        Activations++;
        done?.Invoke(true);
    }

    public void Set(string key, string value) => values[key] = value;

    /// <summary>Ends the oldest fetch with <paramref name="outcome"/> and the record <paramref name="info"/>.</summary>
    public void EndFetch(FetchOutcome outcome, ConfigInfo? info = null)
    {
        if (info is not null) Info = info;
        var f = Fetches[0];
        Fetches.RemoveAt(0);
        f.Done(outcome);
    }

    public string GetString(string key)
    {
        if (ThrowOnRead) throw new InvalidOperationException("client torn down");
        return values.TryGetValue(key, out var v) ? v : "";
    }
}
