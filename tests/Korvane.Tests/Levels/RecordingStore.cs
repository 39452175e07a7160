/*
 * Lets tests check which keys are written and in what order, not only the values left behind. Each
 * setter notes the write in Writes and passes it to an InMemoryStore, which answers the reads;
 * clearing Writes leaves the stored values alone.
 */
using Korvane.Platform;

namespace Korvane.Tests.Levels;

/// <summary>An in-memory store that records every write in order, as "key=value".</summary>
public sealed class RecordingStore : IStore
{
    private readonly InMemoryStore inner = new();

    public List<string> Writes { get; } = new();

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key) => inner.GetInt(key);
    public float GetFloat(string key) => inner.GetFloat(key);
    public string GetString(string key) => inner.GetString(key);

    public void SetInt(string key, int value) { Writes.Add($"{key}={value}"); inner.SetInt(key, value); }
    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public void SetFloat(string key, float value) { Writes.Add($"{key}={value.ToString(System.Globalization.CultureInfo.InvariantCulture)}"); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes.Add($"{key}={value}"); inner.SetString(key, value); }
}
