using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Plays a recording back into a freshly built level: the host gives each recorded frame its
/// recorded game seconds (<see cref="NextDelta"/>), and each action goes back into the run at
/// the start of the step it came in (input and later steps from the engine's phase events,
/// updates from <see cref="ReplayDriver"/>, which runs before the cab's own input). Frames the
/// host runs between recorded ones (paused, or slower than 1x) are fillers and apply nothing.
/// </summary>
public sealed class RunPlayer : IRunHold
{
    /// <summary>Speeds offered: recorded frames stepped per drawn frame.</summary>
    public static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f };

    private readonly RunRecording recording;
    private int frame = -1;
    private int next;
    private bool fed;
    private float owed;

    public RunPlayer(RunRecording recording) => this.recording = recording;

    public RunRecording Recording => recording;

    /// <summary>The run being driven; set once the level's run is made.</summary>
    public LevelRun? Run { get; set; }

    /// <summary>Recorded frames per drawn frame.</summary>
    public float Speed { get; set; } = 1f;
    public bool Paused { get; set; }

    /// <summary>The recorded run was held (a question or a hint over it) in the frame being played.</summary>
    public bool HeldNow => frame >= 0 && recording.HeldAt(frame);

    bool IRunHold.HoldsRun => HeldNow;

    /// <summary>Recorded frames fed so far.</summary>
    public int FramesPlayed => frame + 1;
    public bool Done => frame + 1 >= recording.FrameCount;

    /// <summary>Game seconds of the next recorded frame, which the host runs now.</summary>
    public float NextDelta()
    {
        if (Done)
        {
            fed = false;
            return 0f;
        }
        frame++;
        fed = true;
        return recording.DeltaOf(frame);
    }

    /// <summary>The host runs a frame that is not a recorded one (drawing while paused or slowed).</summary>
    public void Filler() => fed = false;

    /// <summary>How many recorded frames this drawn frame runs at the chosen speed: 0 while paused or between slow steps.</summary>
    public int FramesForDraw()
    {
        if (Paused || Done) return 0;
        owed += Speed;
        var n = (int)owed;
        owed -= n;
        return Math.Min(n, recording.FrameCount - frame - 1);
    }

    /// <summary>A step of a frame begins: the actions recorded at its start go back in (updates excepted).</summary>
    public void OnPhase(FramePhase phase)
    {
        // Updates are applied by the driver, after first-frame calls and ahead of every other update.
        if (phase != FramePhase.Updates) ApplyDue(phase);
    }

    /// <summary>Applies the actions of this recorded frame and <paramref name="phase"/>; nothing in a filler frame.</summary>
    public void ApplyDue(FramePhase phase)
    {
        if (!fed || Run is null) return;
        while (next < recording.ActionCount)
        {
            var a = recording.ActionAt(next);
            // An action of a step that never came round again is dropped rather than held up.
            if (a.Frame < frame || (a.Frame == frame && a.Phase < phase)) { next++; continue; }
            if (a.Frame != frame || a.Phase != phase) return;
            Run.Apply(a.Action);
            next++;
        }
    }
}
