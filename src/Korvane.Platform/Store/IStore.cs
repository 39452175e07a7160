namespace Korvane.Platform;

/// <summary>
/// The persistent key-value store. Keys are exact-case; an absent key reads 0, 0.0 or "".
/// Every write is visible to the next read at once. Implementations decide durability;
/// the desktop store makes each write durable before the call returns.
/// </summary>
public interface IStore
{
    bool HasKey(string key);
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
}
