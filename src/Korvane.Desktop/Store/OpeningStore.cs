using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The store while its file is still being opened on another thread: the engine and its
/// services are made meanwhile, and the first read or write waits for the open (a failed
/// open throws there, as the open itself would have).
/// </summary>
public sealed class OpeningStore : IStore
{
    private readonly Task<IStore> opening;
    private IStore? opened;

    public OpeningStore(Task<IStore> opening) => this.opening = opening;

    /// <summary>The store, once its file is open (waits for that).</summary>
    public IStore Opened => opened ??= opening.GetAwaiter().GetResult();

    public bool HasKey(string key) => Opened.HasKey(key);
    public int GetInt(string key) => Opened.GetInt(key);
    public float GetFloat(string key) => Opened.GetFloat(key);
    public string GetString(string key) => Opened.GetString(key);
    public void SetInt(string key, int value) => Opened.SetInt(key, value);
    public void SetFloat(string key, float value) => Opened.SetFloat(key, value);
    public void SetString(string key, string value) => Opened.SetString(key, value);
}
