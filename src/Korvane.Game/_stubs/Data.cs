using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Stand-in for the level records until the levels subsystem lands: keeps the same rules so
/// the end of a run can be checked against the store.
/// </summary>
public static class Data
{
    public static void SaveData(IStore store, int levelIndex, bool isFinished, int starsCount)
    {
        var finishedKey = "isFinished" + levelIndex;
        if (store.GetInt(finishedKey) != 1) store.SetInt(finishedKey, isFinished ? 1 : 0);
        var starsKey = "startsCount" + levelIndex;
        if (store.HasKey(starsKey) && store.GetInt(starsKey) >= starsCount) return;
        store.SetInt(starsKey, starsCount);
    }
}
