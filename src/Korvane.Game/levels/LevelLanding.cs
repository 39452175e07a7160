namespace Korvane.Game;

/// <summary>
/// Where the garage scene opens after a run's NEXT: on the level map with the pop-up of the
/// level to play next already up, so driving on is one press. The level scene notes the run
/// it leaves; the garage takes the note once, when it starts. Without a note the garage
/// opens on the train selection as it does from the menu.
/// </summary>
public sealed class LevelLanding
{
    private (int level, bool won)? pending;

    /// <summary>Notes the run of <paramref name="level"/> that NEXT leaves, and whether it was won.</summary>
    public void After(int level, bool won) => pending = (level, won);

    /// <summary>The note, once; null when there is none.</summary>
    public (int level, bool won)? Take()
    {
        var p = pending;
        pending = null;
        return p;
    }

    /// <summary>
    /// The level whose pop-up to show: the next one after a win when the map has it open, else
    /// the same one again (a loss, a win without stars, the last level).
    /// </summary>
    public static int Target(int level, bool won, int levelCount, Func<int, bool> isOpen) =>
        won && level < levelCount && isOpen(level + 1) ? level + 1 : level;

    /// <summary>The engine's one note, made on first use.</summary>
    public static LevelLanding Of(Korvane.Platform.Engine engine)
    {
        if (engine.Services.Get<LevelLanding>() is { } landing) return landing;
        landing = new LevelLanding();
        engine.Services.Register(landing);
        return landing;
    }
}
