using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The recordings of one engine: every live level run is recorded (its frames' game seconds and
/// its driver actions); a won run that beats the one kept for its level and train replaces it in
/// <see cref="Folder"/>; and a recording asked for with <see cref="Play"/> drives the next
/// build of its level instead of the player. A replayed run pays nothing and records nothing.
/// </summary>
public sealed class RunReplays
{
    private readonly Engine engine;
    private readonly Dictionary<(int level, int train), RunRecording?> kept = new();
    private RunRecording? recording;
    private LevelRun? recorded;
    private long framesBefore;
    private RunRecording? queued;
    private float nextPose;
    private bool held;
    private TrainController? recordedTrain;
    private readonly GameObject?[] cars = new GameObject?[4];
    private readonly System.Numerics.Vector3[] carPlaces = new System.Numerics.Vector3[4];
    private readonly System.Numerics.Quaternion[] carTurns = new System.Numerics.Quaternion[4];

    private RunReplays(Engine engine)
    {
        this.engine = engine;
        engine.PhaseBegun += OnPhase;
        LevelRuns.Of(engine).Started += OnStarted;
    }

    /// <summary>The game's version, written into each recording.</summary>
    public string GameVersion { get; set; } = "unknown";

    /// <summary>Where kept runs are written (the data folder's replays/); null keeps none.</summary>
    public string? Folder { get; set; }

    /// <summary>A played recording quits the game once its result line is written (--replay).</summary>
    public bool QuitWhenPlayed { get; set; }

    /// <summary>The player of the level scene built last, when it is a replay.</summary>
    public RunPlayer? Playing { get; private set; }

    public bool Replaying => Playing is not null;

    /// <summary>The recording of the last live run, once it has ended.</summary>
    public RunRecording? Last { get; private set; }

    public static RunReplays Of(Engine engine)
    {
        var replays = engine.Services.Get<RunReplays>();
        if (replays is null) engine.Services.Register(replays = new RunReplays(engine));
        return replays;
    }

    /// <summary>
    /// Game seconds for the host's next frame of the replay: a recorded frame keeps its own game
    /// time, whatever time scale a hint or a panel of the replayed scene has set.
    /// </summary>
    public float NextReplayDelta()
    {
        if (Playing is not { } player) return 0f;
        engine.TimeScale = 1f;
        return player.NextDelta();
    }

    /// <summary>The file a level and train's kept run lives in.</summary>
    public static string FileName(int level, int train) => $"level-{level}-train-{train}{RunRecordingFile.Extension}";

    /// <summary>The next build of <paramref name="recording"/>'s level replays it; the caller loads that level.</summary>
    public void Play(RunRecording recording) => queued = recording;

    /// <summary>
    /// A level scene is being built: it replays the recording asked for, if it is of this level,
    /// or is driven live and recorded. Returns the recording to replay, or null.
    /// </summary>
    public RunRecording? BeginScene(int level)
    {
        StopRecording();
        Playing = null;
        if (queued is null || queued.Level != level) return null;
        Playing = new RunPlayer(queued);
        queued = null;
        return Playing.Recording;
    }

    /// <summary>The kept run of a level and train, read from <see cref="Folder"/> once; a damaged file is set aside.</summary>
    public RunRecording? Kept(int level, int train)
    {
        if (kept.TryGetValue((level, train), out var known)) return known;
        var rec = Folder is null ? null : RunRecordingFile.Load(Path.Combine(Folder, FileName(level, train)), engine.Log, DateTime.Now);
        if (rec is not null && (rec.Level != level || rec.Train != train))
        {
            engine.Log.Error($"replays: {FileName(level, train)} holds a run of level {rec.Level} train {rec.Train}; it is not used");
            rec = null;
        }
        kept[(level, train)] = rec;
        return rec;
    }

    private void OnStarted(LevelRun run)
    {
        if (Playing is { } player)
        {
            player.Run = run;
            var driver = engine.CreateObject("ReplayDriver");
            driver.AddComponent<ReplayDriver>().player = player;
            var report = driver.AddComponent<AutopilotReport>();
            report.run = run;
            report.quitWhenDone = QuitWhenPlayed;
            return;
        }
        recording = new RunRecording(run.Level, engine.Store.GetInt(StoreKeys.KorvSelectedTrain), GameVersion);
        recorded = run;
        framesBefore = engine.Time.FrameCount;
        nextPose = 0f;
        held = false;
        recordedTrain = LevelRuns.Of(engine).Train;
        Array.Clear(cars);
        recording.ReservePoses(cars.Length);
        run.Acted += OnActed;
        run.RunEnded += OnEnded;
        run.ControlPointReached += OnControlPoint;
    }

    private void OnControlPoint()
    {
        if (recording is not null && recorded is not null) recording.AddControlPoint(recorded.Elapsed);
    }

    // The cars after this frame's motion, at the run's game time, every pose interval.
    private void SamplePose()
    {
        if (recording is null || recorded is null || recorded.Elapsed < nextPose) return;
        if (cars[0] is null && recordedTrain is { } train)
        {
            cars[0] = train.engine; cars[1] = train.body1; cars[2] = train.body2; cars[3] = train.body3;
        }
        for (var c = 0; c < cars.Length; c++)
        {
            if (cars[c] is not { } car) return;
            carPlaces[c] = car.transform.position;
            carTurns[c] = car.transform.rotation;
        }
        recording.AddPose(recorded.Elapsed, carPlaces, carTurns);
        // On a grid of the interval, so the samples keep their spacing whatever the frame's length.
        while (nextPose <= recorded.Elapsed) nextPose += RunRecording.PoseInterval;
    }

    private void OnPhase(FramePhase phase)
    {
        if (Playing is { } player)
        {
            player.OnPhase(phase);
            return;
        }
        // The frame's game seconds, read before anything of the frame has happened but its input.
        if (phase == FramePhase.Input && recording is not null) recording.AddFrame(engine.Time.DeltaTime);
        else if (phase == FramePhase.LateUpdates && recording is not null)
        {
            // Whether the train held the run this frame (it decides in its update).
            if (recordedTrain is { } train && train.RunHeld != held && recording.FrameCount > 0)
            {
                held = train.RunHeld;
                recording.AddHoldFlip(recording.FrameCount - 1);
            }
            SamplePose();
        }
    }

    private void OnActed(DriverAction action)
    {
        var frame = engine.Time.FrameCount - framesBefore - 1;
        // What the scene does to its run while it is built happens again in any build of it.
        if (recording is null || frame < 0 || frame >= recording.FrameCount) return;
        recording.AddAction(new RecordedAction((int)frame, engine.Phase, action));
    }

    private void OnEnded(LevelRun run)
    {
        var done = recording;
        StopRecording();
        if (done is null) return;
        done.Finish(run);
        Last = done;
        if (!done.Beats(Kept(done.Level, done.Train))) return;
        kept[(done.Level, done.Train)] = done;
        if (Folder is null) return;
        try
        {
            Directory.CreateDirectory(Folder);
            RunRecordingFile.Save(Path.Combine(Folder, FileName(done.Level, done.Train)), done);
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"replays: kept the run of level {done.Level} with train {done.Train} ({done.Stars} stars, {done.Xp} XP, {done.Elapsed:0.00} s)"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"replays: cannot keep the run of level {done.Level} in {Folder} ({e.Message})");
        }
    }

    private void StopRecording()
    {
        if (recorded is not null)
        {
            recorded.Acted -= OnActed;
            recorded.RunEnded -= OnEnded;
            recorded.ControlPointReached -= OnControlPoint;
        }
        recorded = null;
        recording = null;
    }
}
