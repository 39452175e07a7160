using Korvane.Game;

namespace Korvane.Tests.Levels;

/// <summary>Remote values by name; absent names read "". Can drop out after a number of reads.</summary>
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

    public bool IsAvailable => AvailableChecks < 0 || availabilityChecks++ < AvailableChecks;

    public string GetString(string key)
    {
        if (ThrowOnRead) throw new InvalidOperationException("client torn down");
        return values.TryGetValue(key, out var v) ? v : "";
    }
}
