using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The sprites of one level button.</summary>
public sealed class LevelSettings
{
    public Sprite? LevelUnlocked;
    public Sprite? LevelLocked;
    public Sprite? OneStar;
    public Sprite? TwoStars;
    public Sprite? ThreeStars;
}
