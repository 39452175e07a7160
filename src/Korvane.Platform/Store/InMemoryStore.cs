namespace Korvane.Platform;

/// <summary>A store that lives only as long as the process; used by tests and the headless bench.</summary>
public sealed class InMemoryStore : IStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    // A key written as one type and read as another reads as the other type's default,
    // the same as the desktop store does.
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
}
