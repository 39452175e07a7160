using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A run as it was driven: the game time of each of its frames (from the first frame after the
/// level was built to the frame it ended) and every driver action with the frame and step it
/// came in, with the level, the train, the game version and what the run came to. Fed back
/// frame by frame to a freshly built level, it drives the same run to the last bit.
/// For a ghost it also keeps the poses of the train's cars every <see cref="PoseInterval"/> game
/// seconds and the game time at each control point.
/// Its lists are made with room for a long run and grow by doubling, so recording a steady
/// frame allocates nothing.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Room made up front: ten minutes at 60 frames a second.</summary>
    public const int FramesReserved = 10 * 60 * 60;
    public const int ActionsReserved = 4096;
    /// <summary>Game seconds between two poses of the cars.</summary>
    public const float PoseInterval = 0.1f;
    /// <summary>Floats of one car's pose: position, then rotation (x, y, z, w).</summary>
    public const int PoseFloats = 7;
    public const int ControlPointsReserved = 256;

    private float[] deltas;
    private RecordedAction[] actions;
    private float[] poses = Array.Empty<float>();
    private float[] controlTimes = Array.Empty<float>();
    private int[] holdFlips = new int[64];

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

    /// <summary>Cars in each pose sample (0 before the first).</summary>
    public int PoseCars { get; private set; }
    public int PoseCount { get; private set; }
    public int ControlPointCount { get; private set; }
    /// <summary>Frames at which the run's hold (a question or a hint over it) came on or went off, in order.</summary>
    public int HoldFlipCount { get; private set; }
    public int HoldFlipAt(int index) => holdFlips[index];
    private int PoseStride => 1 + PoseCars * PoseFloats;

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

    /// <summary>Makes room for poses of <paramref name="cars"/> cars over ten minutes; before the first pose.</summary>
    public void ReservePoses(int cars, int samples = (int)(FramesReserved / 60 / PoseInterval) + 1)
    {
        PoseCars = cars;
        poses = new float[Math.Max(1, samples) * PoseStride];
        if (controlTimes.Length == 0) controlTimes = new float[ControlPointsReserved];
    }

    /// <summary>The cars' poses at the run's game time <paramref name="time"/>.</summary>
    public void AddPose(float time, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        if (PoseCars == 0) ReservePoses(positions.Length);
        var stride = PoseStride;
        if ((PoseCount + 1) * stride > poses.Length) Array.Resize(ref poses, Math.Max(poses.Length * 2, stride));
        var at = PoseCount * stride;
        poses[at++] = time;
        for (var c = 0; c < PoseCars; c++)
        {
            var p = positions[c];
            var q = rotations[c];
            poses[at++] = p.X; poses[at++] = p.Y; poses[at++] = p.Z;
            poses[at++] = q.X; poses[at++] = q.Y; poses[at++] = q.Z; poses[at++] = q.W;
        }
        PoseCount++;
    }

    public float PoseTime(int sample) => poses[sample * PoseStride];

    public void PoseOf(int sample, int car, out Vector3 position, out Quaternion rotation)
    {
        var at = sample * PoseStride + 1 + car * PoseFloats;
        position = new Vector3(poses[at], poses[at + 1], poses[at + 2]);
        rotation = new Quaternion(poses[at + 3], poses[at + 4], poses[at + 5], poses[at + 6]);
    }

    /// <summary>The run reached its next control point at game time <paramref name="elapsed"/>.</summary>
    public void AddControlPoint(float elapsed)
    {
        if (ControlPointCount == controlTimes.Length) Array.Resize(ref controlTimes, Math.Max(controlTimes.Length * 2, 16));
        controlTimes[ControlPointCount++] = elapsed;
    }

    public float ControlPointTime(int index) => controlTimes[index];

    /// <summary>The run's hold changed at recorded frame <paramref name="frame"/> (it starts off).</summary>
    public void AddHoldFlip(int frame)
    {
        if (HoldFlipCount == holdFlips.Length) Array.Resize(ref holdFlips, holdFlips.Length * 2);
        holdFlips[HoldFlipCount++] = frame;
    }

    /// <summary>Whether the run was held in recorded frame <paramref name="frame"/>.</summary>
    public bool HeldAt(int frame)
    {
        // Flips at or before the frame: an odd count leaves the hold on.
        int lo = 0, hi = HoldFlipCount;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (holdFlips[mid] <= frame) lo = mid + 1; else hi = mid;
        }
        return (lo & 1) == 1;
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
