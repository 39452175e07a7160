using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A run as it was driven: the game time of each of its frames (from the first frame after the
/// level was built to the frame it ended) and every driver action with the frame and step it
/// came in, with the level, the train, the game version and what the run came to. Fed back
/// frame by frame to a freshly built level, it drives the same run to the last bit.
/// Its lists are made with room for a long run and grow by doubling, so recording a steady
/// frame allocates nothing.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Room made up front: ten minutes at 60 frames a second.</summary>
    public const int FramesReserved = 10 * 60 * 60;
    public const int ActionsReserved = 4096;

    private float[] deltas;
    private RecordedAction[] actions;

    public RunRecording(int level, int train, string gameVersion, int framesReserved = FramesReserved, int actionsReserved = ActionsReserved)
    {
        Level = level;
        Train = train;
        GameVersion = gameVersion;
        deltas = new float[Math.Max(1, framesReserved)];
        actions = new RecordedAction[Math.Max(1, actionsReserved)];
    }

    public int Level { get; }
    public int Train { get; }
    public string GameVersion { get; }

    public RunOutcome Outcome { get; private set; }
    public int Stars { get; private set; }
    public int Xp { get; private set; }
    /// <summary>The run's game seconds, as its result line shows them.</summary>
    public float Elapsed { get; private set; }
    public bool Finished => Outcome != RunOutcome.Running;

    public int FrameCount { get; private set; }
    public int ActionCount { get; private set; }

    /// <summary>Game seconds of recorded frame <paramref name="frame"/>.</summary>
    public float DeltaOf(int frame) => deltas[frame];
    public RecordedAction ActionAt(int index) => actions[index];
    public ReadOnlySpan<float> Deltas => deltas.AsSpan(0, FrameCount);
    public ReadOnlySpan<RecordedAction> Actions => actions.AsSpan(0, ActionCount);

    public void AddFrame(float gameDelta)
    {
        if (FrameCount == deltas.Length) Array.Resize(ref deltas, deltas.Length * 2);
        deltas[FrameCount++] = gameDelta;
    }

    public void AddAction(in RecordedAction action)
    {
        if (ActionCount == actions.Length) Array.Resize(ref actions, actions.Length * 2);
        actions[ActionCount++] = action;
    }

    /// <summary>Notes what the run came to, once it has ended.</summary>
    public void Finish(LevelRun run) => Finish(run.Outcome, run.Stars, run.Xp, run.Elapsed);

    public void Finish(RunOutcome outcome, int stars, int xp, float elapsed)
    {
        Outcome = outcome;
        Stars = stars;
        Xp = xp;
        Elapsed = elapsed;
    }

    /// <summary>
    /// True when this won run is better than <paramref name="kept"/>: more stars, then more XP,
    /// then less time. Anything beats nothing; a run not won beats nothing.
    /// </summary>
    public bool Beats(RunRecording? kept)
    {
        if (Outcome != RunOutcome.Won) return false;
        if (kept is null || kept.Outcome != RunOutcome.Won) return true;
        if (Stars != kept.Stars) return Stars > kept.Stars;
        if (Xp != kept.Xp) return Xp > kept.Xp;
        return Elapsed < kept.Elapsed;
    }
}
