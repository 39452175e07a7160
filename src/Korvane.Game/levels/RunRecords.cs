namespace Korvane.Game;

/// <summary>
/// Keeps what a won run earns: the level's record and the coins, each time the run is paid
/// (at its end, and again after the double-coins video). A lost run stores nothing.
/// </summary>
public static class RunRecords
{
    /// <summary>Stores each payment of <paramref name="run"/> in <paramref name="progress"/>.</summary>
    public static void Attach(LevelRun run, SavedProgress progress)
    {
        run.RunEnded += r => Store(r, progress);
        run.PaidAgain += r => Store(r, progress);
    }

    public static void Store(LevelRun run, SavedProgress progress)
    {
        if (run.Outcome != RunOutcome.Won) return;
        progress.RecordRun(run.Level, run.Stars > 0, run.Stars);
        progress.AddCoins(run.Coins);
    }
}
