/*
 * Reads answer as if nothing had ever been saved and do not throw, so code under test gets through
 * its loading and meets the IOException only when it saves.
 */
using Korvane.Platform;

namespace Korvane.Tests.Levels;

/// <summary>A store whose writes fail, like a full or read-only disk.</summary>
public sealed class FailingStore : IStore
{
    public bool HasKey(string key) => false;
    public int GetInt(string key) => 0;
    public float GetFloat(string key) => 0f;
    public string GetString(string key) => "";
    public void SetInt(string key, int value) => throw new IOException("disk full");
    public void SetFloat(string key, float value) => throw new IOException("disk full");
    public void SetString(string key, string value) => throw new IOException("disk full");
}
