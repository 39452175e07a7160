namespace Korvane.Platform;

/// <summary>
/// A store that lives only as long as the process; used by tests, the headless bench and a
/// game without a data folder. Safe to read from a worker (a level built ahead) while the
/// main thread writes.
/// </summary>
public sealed class InMemoryStore : IStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        lock (values) return values.ContainsKey(key);
    }

    // A key written as one type and read as another reads as the other type's default,
    // the same as the desktop store does.
    public int GetInt(string key) => Get(key) is int i ? i : 0;
    public float GetFloat(string key) => Get(key) is float f ? f : 0f;
    public string GetString(string key) => Get(key) as string ?? "";

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    private object? Get(string key)
    {
        lock (values) return values.GetValueOrDefault(key);
    }

    private void Set(string key, object value)
    {
        lock (values) values[key] = value;
    }
}
