using System.Diagnostics;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>
/// Headless frames of a level while the autopilot drives it: the median frame time and the
/// managed bytes allocated per frame once the run is under way, and how long the level takes
/// to build from its file to the end of its first frame; then the same frames with the ghost of
/// the kept best run and without it, built in turns.
/// </summary>
public static class LevelBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;
    private const int WholeRunFrames = 20_000;
    private const int TierUpPauseMs = 1500;
    private const int GhostRounds = 3;
    private const int GhostFrames = 1000;

    /// <summary>Measures level <c>--level N</c> (default 1); <c>--train N</c> picks the train driven.</summary>
    public static int Run(string[] args)
    {
        var level = BenchArgs.Int(args, "--level", 1);
        var train = BenchArgs.Int(args, "--train", 1);
        if (level < 1 || level > GameScenes.LevelCount || train < 1 || train > 3)
        {
            Console.Error.WriteLine($"level: --level takes 1 to {GameScenes.LevelCount}, --train 1 to 3");
            return 2;
        }
        var assets = FindAssets();
        var samples = new double[MeasuredFrames];
        var ghostOn = new double[GhostRounds * GhostFrames];
        var ghostOff = new double[GhostRounds * GhostFrames];
        long allocated;
        double buildMs;
        {
            var engine = new Engine(new InMemoryStore(), new MemoryLog());
            engine.Store.SetInt("KorvSelectedTrain", train);
            GameScenes.Register(engine, new GameOptions { AssetsDir = assets, Autopilot = true });
            if (!engine.Scenes.LoadNow(level)) throw new InvalidOperationException($"level {level} did not load: " + engine.Scenes.LastError?.Error.Message);
            // One whole run first, then a pause for the runtime to finish compiling the hot code,
            // so the build below is timed compiled, not as the first seconds after start.
            for (var i = 0; i < WholeRunFrames && !LevelRuns.Of(engine).CurrentEnded; i++) engine.Frame(FrameSeconds);
            Thread.Sleep(TierUpPauseMs);
            // The whole run is now the kept best: the figures below are without its ghost, as before there was one.
            var options = PlayerOptions.Of(engine);
            options.SetGhost(false);
            // Building the level again, now compiled: reading its file, laying out the country, the first frame.
            var build = Stopwatch.StartNew();
            engine.Scenes.LoadNow(level);
            engine.Frame(FrameSeconds);
            buildMs = build.Elapsed.TotalMilliseconds;
            // The stretch measured below, from a fresh load, until the runtime has it compiled for good;
            // then that stretch once more from its start.
            JitSettle.Run(() =>
            {
                engine.Scenes.LoadNow(level);
                for (var i = 0; i <= WarmupFrames + MeasuredFrames; i++) engine.Frame(FrameSeconds);
            });
            engine.Scenes.LoadNow(level);
            engine.Frame(FrameSeconds);
            for (var i = 0; i < WarmupFrames; i++) engine.Frame(FrameSeconds);
            // The stopwatch is made before counting starts: the frames' allocations are what is measured.
            var sw = new Stopwatch();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                sw.Restart();
                engine.Frame(FrameSeconds);
                samples[i] = sw.Elapsed.TotalMicroseconds;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (LevelRuns.Of(engine).CurrentEnded) Console.Error.WriteLine("note: the run ended inside the measured frames");
            // The ghost's cost: the same stretch of the run with the kept run's ghost and without, in turns.
            for (var round = 0; round < GhostRounds; round++)
                foreach (var on in new[] { false, true })
                {
                    options.SetGhost(on);
                    engine.Scenes.LoadNow(level);
                    for (var i = 0; i < WarmupFrames; i++) engine.Frame(FrameSeconds);
                    var into = on ? ghostOn : ghostOff;
                    for (var i = 0; i < GhostFrames; i++)
                    {
                        sw.Restart();
                        engine.Frame(FrameSeconds);
                        into[round * GhostFrames + i] = sw.Elapsed.TotalMicroseconds;
                    }
                    if (on && engine.FindObjectOfType<GhostTrain>() is null) Console.Error.WriteLine("note: no ghost was driven");
                }
        }
        Console.WriteLine($"level {level}, train {train}");
        BenchStats.Report("level.build_ms", buildMs);
        BenchStats.Report("level.frame_us", BenchStats.Median(samples));
        BenchStats.Report("level.alloc_bytes_per_frame", (double)allocated / MeasuredFrames);
        var off = BenchStats.Median(ghostOff);
        var onMedian = BenchStats.Median(ghostOn);
        BenchStats.Report("level.ghost_off_frame_us", off);
        BenchStats.Report("level.ghost_on_frame_us", onMedian);
        BenchStats.Report("level.ghost_cost_pct", (onMedian - off) / off * 100.0);
        return 0;
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "levels");
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no assets/levels above " + AppContext.BaseDirectory);
    }
}
