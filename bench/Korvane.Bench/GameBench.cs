using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench;

/// <summary>
/// The real game executable in a window (under xvfb-run when there is no display), run with
/// <c>--frame-log</c>: when its first frame came after launch, how long its frames were, and
/// its peak resident memory. By default a level-1 autopilot run:
/// <c>dotnet run -c Release --project bench/Korvane.Bench -- game [--runs N] [game options]</c>.
/// Any option other than --runs goes to the game (<c>--level 3</c>, <c>--data-dir DIR</c>,
/// <c>--scene 0 --frames 120</c> for the menu); without --level or --scene it opens level 1,
/// and a level is driven by the autopilot unless <c>--no-autopilot</c> is given.
/// </summary>
public static class GameBench
{
    /// <summary>
    /// A frame of exactly 50 ms does not count, since Over compares strictly. The reported name
    /// game.frames_over_50ms is fixed text, so changing this value means changing that name too.
    /// </summary>
    private const double LongFrameMs = 50;
    private const string XvfbScreen = "-screen 0 1280x720x24";
    /// <summary>
    /// Applies to each run separately, so a bench of three runs may take up to half an hour.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(10);

    /// <summary>One run of a program: its first frame from launch, the frames after it, its peak resident memory, its result line and frame rate line.</summary>
    internal sealed record RunResult(double FirstFrameMs, double[] FrameMs, double PeakRssMb, string? Result, double Fps, int ExitCode);

    public static int Run(string[] args)
    {
        var runs = 1;
        var autopilot = true;
        var gameArgs = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0) { runs = r; i++; }
            else if (args[i] == "--no-autopilot") autopilot = false;
            else gameArgs.Add(args[i]);
        }
        var opensScene = gameArgs.Exists(a => a.StartsWith("--level", StringComparison.Ordinal) || a.StartsWith("--scene", StringComparison.Ordinal));
        if (!opensScene) gameArgs.InsertRange(0, new[] { "--level", "1" });
        var opensLevel = gameArgs.Exists(a => a.StartsWith("--level", StringComparison.Ordinal));
        if (autopilot && opensLevel && !gameArgs.Contains("--autopilot")) gameArgs.Add("--autopilot");

        var exe = GameExecutable();
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"game: {exe} not found; build the bench (it builds the game beside it)");
            return 1;
        }
        Console.WriteLine($"game: {exe} " + string.Join(' ', gameArgs));

        var results = new List<RunResult>();
        for (var k = 0; k < runs; k++)
        {
            var run = RunOnce(exe, gameArgs, seedData: true);
            if (run is null) return 1;
            results.Add(run);
            var sorted = (double[])run.FrameMs.Clone();
            Array.Sort(sorted);
            Console.WriteLine(FormattableString.Invariant(
                $"game run {k + 1}: first frame {run.FirstFrameMs:0} ms, {run.FrameMs.Length} frames after it, p99 {Percentile(sorted, 0.99):0.#} ms, max {(sorted.Length > 0 ? sorted[^1] : 0):0.#} ms, {Over(run.FrameMs):0} over {LongFrameMs:0} ms, peak {run.PeakRssMb:0} MB{(run.Result is null ? "" : ", " + run.Result)}"));
            if (run.ExitCode != 0) Console.Error.WriteLine($"game: the game exited with {run.ExitCode}");
        }

        BenchStats.Report("game.first_frame_ms", BenchStats.Median(results.Select(r => r.FirstFrameMs).ToArray()));
        BenchStats.Report("game.p99_frame_ms", BenchStats.Median(results.Select(r => P99(r.FrameMs)).ToArray()));
        BenchStats.Report("game.max_frame_ms", BenchStats.Median(results.Select(r => r.FrameMs.Length > 0 ? r.FrameMs.Max() : 0).ToArray()));
        BenchStats.Report("game.frames_over_50ms", BenchStats.Median(results.Select(r => (double)Over(r.FrameMs)).ToArray()));
        BenchStats.Report("game.frames", BenchStats.Median(results.Select(r => (double)r.FrameMs.Length + 1).ToArray()));
        BenchStats.Report("game.peak_rss_mb", BenchStats.Median(results.Select(r => r.PeakRssMb).ToArray()));
        return results.TrueForAll(r => r.ExitCode == 0) ? 0 : 1;
    }

    // The game as a player runs it: its own build folder, where the Release build puts the
    // ahead-compiled libraries (the copies beside the bench are plain IL); else the copy here.
    internal static string GameExecutable() => OwnBuild(Path.Combine("src", "Korvane.Desktop"), "korvane");

    /// <summary>A program of the repository in its own Release build folder; else the copy beside the bench.</summary>
    internal static string OwnBuild(string project, string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Korvane.slnx"))) continue;
            var own = Path.Combine(dir.FullName, project, "bin", "Release", "net10.0", name);
            if (File.Exists(own)) return own;
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, name);
    }

    /// <summary>
    /// Runs <paramref name="exe"/> once in a window with a frame log. A game run without
    /// --data-dir gets a fresh data folder, seeded past the first start's screens when
    /// <paramref name="seedData"/> is set, so the figures are those of a returning player.
    /// </summary>
    internal static RunResult? RunOnce(string exe, List<string> gameArgs, bool seedData, bool bare = false, bool launchAds = true, string? cacheDir = null)
    {
        var work = Path.Combine(Path.GetTempPath(), "korvane-bench-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var frameLog = Path.Combine(work, "frames.txt");
            var args = new List<string>(gameArgs);
            var dataDir = bare ? work : ValueOf(args, "--data-dir");
            if (dataDir is null)
            {
                dataDir = Path.Combine(work, "data");
                if (seedData) SeededData.Make(dataDir, launchAds);
                args.AddRange(new[] { "--data-dir", dataDir });
            }
            args.AddRange(new[] { "--frame-log", frameLog });

            var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var info = new ProcessStartInfo(display ? exe : "xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The game keeps what it learns about its own start (its JIT profile) in the user's
            // cache folder; a bench that hands it a folder of its own measures the same start
            // whatever the machine's own cache holds.
            // The software GL keeps its compiled shaders under the same variable: it is pointed back
            // at the cache the bare program uses, so both start with the same shaders on disk.
            if (cacheDir is not null)
            {
                info.Environment["MESA_SHADER_CACHE_DIR"] = Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") ?? UserCacheRoot();
                info.Environment["XDG_CACHE_HOME"] = cacheDir;
            }
            if (!display)
            {
                info.ArgumentList.Add("-a");
                info.ArgumentList.Add("-s");
                info.ArgumentList.Add(XvfbScreen);
                info.ArgumentList.Add(exe);
            }
            foreach (var a in args) info.ArgumentList.Add(a);

            string? result = null;
            double printedPeak = 0, fps = 0;
            using var p = Process.Start(info);
            if (p is null)
            {
                Console.Error.WriteLine("game: could not start " + info.FileName);
                return null;
            }
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                if (e.Data.StartsWith("result:", StringComparison.Ordinal)) result = e.Data;
                // The bare program prints what the game logs.
                else if (e.Data.StartsWith(PeakKey, StringComparison.Ordinal)) printedPeak = NumberAfter(e.Data, PeakKey);
                else if (e.Data.StartsWith(FpsKey, StringComparison.Ordinal)) fps = NumberAfter(e.Data, FpsKey);
            };
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("game: " + e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(RunLimit))
            {
                p.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"game: no exit after {RunLimit.TotalMinutes:0} minutes; stopped");
                return null;
            }
            p.WaitForExit();

            if (!File.Exists(frameLog))
            {
                Console.Error.WriteLine("game: the game wrote no frame log");
                return null;
            }
            var frames = ReadFrameLog(frameLog);
            if (frames.Count == 0)
            {
                Console.Error.WriteLine("game: the frame log is empty");
                return null;
            }
            var peak = bare ? printedPeak : PeakFromLog(Path.Combine(dataDir, "korvane.log"));
            return new RunResult(frames[0], frames.Skip(1).ToArray(), peak, result, fps, p.ExitCode);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string UserCacheRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
    }

    /// <summary>
    /// Accepts "--data-dir DIR" and "--data-dir=DIR" and returns the first match, or null when
    /// there is none.
    /// </summary>
    private static string? ValueOf(List<string> args, string name)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == name && i + 1 < args.Count) return args[i + 1];
            if (args[i].StartsWith(name + "=", StringComparison.Ordinal)) return args[i][(name.Length + 1)..];
        }
        return null;
    }

    private static List<double> ReadFrameLog(string path)
    {
        var frames = new List<double>();
        foreach (var line in File.ReadLines(path))
        {
            var space = line.IndexOf(' ');
            // Takes what follows the first space, so "12 16.7" gives 16.7. Lines with no space,
            // with nothing before it, or with an unreadable number are skipped.
            if (space > 0 && double.TryParse(line.AsSpan(space + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) frames.Add(ms);
        }
        return frames;
    }

    private const string PeakKey = "memory: peak resident ";
    private const string FpsKey = "fps: ";

    // The game's last "memory: peak resident N MB" line: the run just made, even in a reused data folder.
    private static double PeakFromLog(string path)
    {
        double peak = 0;
        if (!File.Exists(path)) return 0;
        foreach (var line in File.ReadLines(path))
        {
            var at = line.IndexOf(PeakKey, StringComparison.Ordinal);
            if (at >= 0) peak = NumberAfter(line[at..], PeakKey);
        }
        return peak;
    }

    private static double NumberAfter(string line, string key)
    {
        var rest = line[key.Length..].Split(' ')[0];
        return double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private static int Over(double[] frames) => frames.Count(ms => ms > LongFrameMs);

    private static double P99(double[] frames)
    {
        var sorted = (double[])frames.Clone();
        Array.Sort(sorted);
        return Percentile(sorted, 0.99);
    }

    /// <summary>
    /// Nearest-rank percentile over an array already sorted ascending. For 250 frames at 0.99,
    /// 247.5 rounds up to 248 and index 247 is returned, the third longest frame; with 50 frames it
    /// is the longest. An empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        var i = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
