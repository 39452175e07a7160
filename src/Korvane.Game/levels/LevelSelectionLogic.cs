using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The level map: each time it is shown it reloads the records of every level button, opens
/// each level whose predecessor in the list is finished, and draws the buttons.
/// </summary>
public sealed class LevelSelectionLogic : Component
{
    public static LevelSelectionLogic? instance;

    /// <summary>One entry per level button, first level first.</summary>
    public List<LevelList> levelList = new();

    /// <summary>The map's focus: keys and the pad start on the newest open level.</summary>
    public FocusScope? focus;

    protected override void OnEnable()
    {
        instance = this;
        LoadRecords();
        Draw();
    }

    // An absent key leaves the entry as the scene set it.
    private void LoadRecords()
    {
        var store = Store;
        foreach (var entry in levelList)
        {
            var finishedKey = StoreKeys.IsFinished(entry.LevelIndex);
            if (store.HasKey(finishedKey)) entry.isFinished = store.GetInt(finishedKey) == 1;
            var starsKey = StoreKeys.StarsCount(entry.LevelIndex);
            if (store.HasKey(starsKey)) entry.starsCount = store.GetInt(starsKey);
        }
    }

    // The next entry is unlocked before it is drawn, so one pass opens the whole finished chain.
    private void Draw()
    {
        LevelList? newest = null;
        for (var i = 0; i < levelList.Count; i++)
        {
            var entry = levelList[i];
            if (entry.unlocked) newest = entry;
            var sprites = entry.levelSettings;
            if (entry.isFinished)
            {
                if (entry.Stats is not null && entry.starsCount is >= 1 and <= 3)
                    entry.Stats.sprite = entry.starsCount == 1 ? sprites.OneStar : entry.starsCount == 2 ? sprites.TwoStars : sprites.ThreeStars;
                if (i + 1 < levelList.Count) levelList[i + 1].unlocked = true;
            }
            if (entry.Stats is not null) entry.Stats.enabled = entry.unlocked;
            if (entry.LevelNo is not null) entry.LevelNo.enabled = entry.unlocked;
            if (entry.LevelObject is not null) entry.LevelObject.sprite = entry.unlocked ? sprites.LevelUnlocked : sprites.LevelLocked;
        }
        if (focus is not null && newest?.LevelObject?.gameObject.GetComponent<Button>() is { } button) focus.firstControl = button;
    }
}
