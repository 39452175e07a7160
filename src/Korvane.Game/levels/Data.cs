using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The level records in the store. The caller passes the store it reaches through its own
/// object (a component's <c>Store</c>), so nothing here holds engine state.
/// </summary>
public static class Data
{
    /// <summary>
    /// Records a run of level <paramref name="levelIndex"/>: a finished level never becomes
    /// unfinished, and the star record only rises (it is written, possibly as 0, when absent).
    /// </summary>
    public static void SaveData(IStore store, int levelIndex, bool isFinished, int starsCount)
    {
        var finishedKey = StoreKeys.IsFinished(levelIndex);
        if (!Prefs.GetBool(store, finishedKey)) Prefs.SetBool(store, finishedKey, isFinished);

        var starsKey = StoreKeys.StarsCount(levelIndex);
        if (store.HasKey(starsKey) && store.GetInt(starsKey) >= starsCount) return;
        store.SetInt(starsKey, starsCount);
    }
}
