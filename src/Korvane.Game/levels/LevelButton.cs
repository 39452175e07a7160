using Korvane.Platform;

namespace Korvane.Game;

/// <summary>One level button of the level map and the progress it shows, refreshed from the store.</summary>
public sealed class LevelButton
{
    /// <summary>The button's background: unlocked or locked picture.</summary>
    public Image? LevelObject;

    /// <summary>The star strip; visible only while the level is unlocked.</summary>
    public Image? Stats;

    /// <summary>The level number; visible only while the level is unlocked.</summary>
    public Image? LevelNo;

    /// <summary>The level's number in the store keys, equal to its scene's build index.</summary>
    public int LevelIndex;

    /// <summary>Set by the scene for the first level and by the map for later ones; never cleared.</summary>
    public bool unlocked;

    public bool isFinished;
    public int starsCount;
    public LevelSettings levelSettings = new();
}
