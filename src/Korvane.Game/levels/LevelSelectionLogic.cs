using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The level map: each time it is shown it reloads the records of every level button, opens
/// each level whose predecessor in the list is finished, and draws the buttons.
/// </summary>
public sealed class LevelSelectionLogic : Component
{
    /// <summary>One entry per level button, first level first.</summary>
    public List<LevelButton> levelList = new();

    /// <summary>The map's focus: keys and the pad start on the newest open level.</summary>
    public FocusScope? focus;

    protected override void OnEnable()
    {
        LoadRecords();
        Draw();
    }

    /// <summary>Whether level <paramref name="levelNo"/> (its place on the map, from 1) can be played.</summary>
    public bool IsUnlocked(int levelNo) => levelNo >= 1 && levelNo <= levelList.Count && levelList[levelNo - 1].unlocked;

    // An absent key leaves the entry as the scene set it. Opening is the saved progress's rule;
    // an entry once opened stays open while the map lives.
    private void LoadRecords()
    {
        var progress = SavedProgress.Of(Engine);
        var road = new int[levelList.Count];
        for (var i = 0; i < levelList.Count; i++)
        {
            var entry = levelList[i];
            road[i] = entry.LevelIndex;
            var record = progress.Level(entry.LevelIndex);
            if (record.HasFinished) entry.isFinished = record.Finished;
            if (record.HasStars) entry.starsCount = record.Stars;
        }
        var open = progress.Unlocked(road);
        for (var i = 0; i < levelList.Count; i++) levelList[i].unlocked |= open[i];
    }

    private void Draw()
    {
        LevelButton? newest = null;
        for (var i = 0; i < levelList.Count; i++)
        {
            var entry = levelList[i];
            if (entry.unlocked) newest = entry;
            var sprites = entry.levelSettings;
            if (entry.isFinished && entry.Stats is not null && entry.starsCount is >= 1 and <= 3)
                entry.Stats.sprite = entry.starsCount == 1 ? sprites.OneStar : entry.starsCount == 2 ? sprites.TwoStars : sprites.ThreeStars;
            if (entry.Stats is not null) entry.Stats.enabled = entry.unlocked;
            if (entry.LevelNo is not null) entry.LevelNo.enabled = entry.unlocked;
            if (entry.LevelObject is not null) entry.LevelObject.sprite = entry.unlocked ? sprites.LevelUnlocked : sprites.LevelLocked;
        }
        if (focus is not null && newest?.LevelObject?.gameObject.GetComponent<Button>() is { } button) focus.firstControl = button;
    }
}
