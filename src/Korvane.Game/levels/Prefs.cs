using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The boolean pair over the store: true is stored as 1, false as 0.</summary>
public static class Prefs
{
    /// <summary>Writes exactly 1 or 0; false when the store refused the write (callers may ignore it).</summary>
    public static bool SetBool(IStore store, string key, bool flag, ILog? log = null)
    {
        try
        {
            store.SetInt(key, flag ? 1 : 0);
            return true;
        }
        catch (Exception e)
        {
            log?.Error($"could not store '{key}': {e.Message}");
            return false;
        }
    }

    /// <summary>True only when the stored integer is exactly 1; absent keys read false.</summary>
    public static bool GetBool(IStore store, string key) => store.GetInt(key) == 1;
}
