namespace Korvane.Bench;

/// <summary>
/// The game against the floor of its own stack: the bare program (bench/Korvane.Floor, built
/// with the game's settings) and the game's menu, level 1 and level 10, run in turn round
/// after round in one invocation, each from a data folder seeded past the first start's
/// screens and with a cache folder of the bench's own for each case, warmed by one unmeasured
/// start of that case. Reports, as medians over the rounds, each one's start to first frame and peak
/// resident memory, their ratio and difference to the bare program of the same round, and
/// the unpaced frame rates (the game with --unpaced) and their ratio to the bare program's:
/// <c>dotnet run -c Release --project bench/Korvane.Bench -- floor [--runs N] [--frames N] [--game EXE]</c>
/// (--game: another build of the game, to set two builds side by side).
/// </summary>
public static class FloorBench
{
    private const int DefaultRuns = 5;
    // Four seconds at 60 Hz: the level's start, where the peak comes, and some steady frames.
    private const int DefaultFrames = 240;
    private const int UncappedFrames = 600;

    // LaunchAds false: the launch's ads switched off by the remote config. A returning player's
    // menu run otherwise spends its measured seconds under the launch's ad, which covers (and so
    // skips drawing) the 3D menu; menu_open is the menu itself: its peak with the menu drawn,
    // and the menu's frame rate.
    private sealed record Case(string Name, string[] Args, bool LaunchAds = true);

    private static readonly Case[] Cases =
    {
        new("menu", new[] { "--scene", "0" }),
        new("level1", new[] { "--level", "1" }),
        new("level10", new[] { "--level", "10" }),
        new("menu_open", new[] { "--scene", "0" }, LaunchAds: false),
    };

    public static int Run(string[] args)
    {
        var runs = BenchArgs.Int(args, "--runs", DefaultRuns);
        var frames = BenchArgs.Int(args, "--frames", DefaultFrames).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var game = ValueAfter(args, "--game") ?? GameBench.GameExecutable();
        var bare = GameBench.OwnBuild(Path.Combine("bench", "Korvane.Floor"), "korvane-floor");
        foreach (var exe in new[] { game, bare })
        {
            if (File.Exists(exe)) continue;
            Console.Error.WriteLine($"floor: {exe} not found; build the bench in Release (it builds both beside it)");
            return 1;
        }

        var uncapped = UncappedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // A returning player has started the game before: each case is such a player, with a cache
        // folder of its own filled by one unmeasured start of that case, so no run reads a profile
        // another case, another build, a test or an earlier bench left, and the first round is
        // measured as the later ones are. (The menu with and without the launch's ads draws
        // different first frames; one player sees only one of them.)
        var cache = Path.Combine(Path.GetTempPath(), "korvane-bench-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(cache);
        try
        {
            foreach (var c in Cases)
            {
                if (GameBench.RunOnce(game, new List<string>(c.Args) { "--frames", frames }, seedData: true, launchAds: c.LaunchAds, cacheDir: Path.Combine(cache, c.Name)) is null)
                    return 1;
            }
            return Rounds(runs, frames, uncapped, game, bare, cache);
        }
        finally
        {
            try { Directory.Delete(cache, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Rounds(int runs, string frames, string uncapped, string game, string bare, string cache)
    {
        var bareStart = new List<double>();
        var barePeak = new List<double>();
        var bareFps = new List<double>();
        var start = Cases.ToDictionary(c => c.Name, _ => new List<double>());
        var peak = Cases.ToDictionary(c => c.Name, _ => new List<double>());
        var startRatio = Cases.ToDictionary(c => c.Name, _ => new List<double>());
        var peakOver = Cases.ToDictionary(c => c.Name, _ => new List<double>());
        var fps = Cases.ToDictionary(c => c.Name, _ => new List<double>());
        var fpsRatio = Cases.ToDictionary(c => c.Name, _ => new List<double>());
        for (var round = 1; round <= runs; round++)
        {
            var b = GameBench.RunOnce(bare, new List<string> { "--frames", frames }, seedData: false, bare: true);
            var fast = GameBench.RunOnce(bare, new List<string> { "--uncapped", "--frames", UncappedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture) }, seedData: false, bare: true);
            if (b is null || fast is null) return 1;
            bareStart.Add(b.FirstFrameMs);
            barePeak.Add(b.PeakRssMb);
            bareFps.Add(fast.Fps);
            var bareFpsNow = fast.Fps > 0 ? fast.Fps : double.NaN;
            var line = FormattableString.Invariant($"floor round {round}: bare {b.FirstFrameMs:0} ms {b.PeakRssMb:0} MB {fast.Fps:0} fps");
            foreach (var c in Cases)
            {
                var g = GameBench.RunOnce(game, new List<string>(c.Args) { "--frames", frames }, seedData: true, launchAds: c.LaunchAds, cacheDir: Path.Combine(cache, c.Name));
                if (g is null) return 1;
                if (g.ExitCode != 0) Console.Error.WriteLine($"floor: {c.Name} exited with {g.ExitCode}");
                start[c.Name].Add(g.FirstFrameMs);
                peak[c.Name].Add(g.PeakRssMb);
                startRatio[c.Name].Add(g.FirstFrameMs / b.FirstFrameMs);
                peakOver[c.Name].Add(g.PeakRssMb - b.PeakRssMb);
                var unpaced = GameBench.RunOnce(game, new List<string>(c.Args) { "--unpaced", "--frames", uncapped }, seedData: true, launchAds: c.LaunchAds, cacheDir: Path.Combine(cache, c.Name));
                if (unpaced is null) return 1;
                var gameFps = SteadyFps(unpaced.FrameMs);
                fps[c.Name].Add(gameFps);
                fpsRatio[c.Name].Add(gameFps / bareFpsNow);
                line += FormattableString.Invariant($", {c.Name} {g.FirstFrameMs:0} ms {g.PeakRssMb:0} MB {gameFps:0} fps");
            }
            Console.WriteLine(line);
        }

        BenchStats.Report("floor.bare_start_ms", BenchStats.Median(bareStart.ToArray()));
        BenchStats.Report("floor.bare_peak_rss_mb", BenchStats.Median(barePeak.ToArray()));
        BenchStats.Report("floor.bare_fps", BenchStats.Median(bareFps.ToArray()));
        foreach (var c in Cases)
        {
            BenchStats.Report($"floor.{c.Name}_start_ms", BenchStats.Median(start[c.Name].ToArray()));
            BenchStats.Report($"floor.{c.Name}_start_ratio", BenchStats.Median(startRatio[c.Name].ToArray()));
            BenchStats.Report($"floor.{c.Name}_peak_rss_mb", BenchStats.Median(peak[c.Name].ToArray()));
            BenchStats.Report($"floor.{c.Name}_peak_over_mb", BenchStats.Median(peakOver[c.Name].ToArray()));
            BenchStats.Report($"floor.{c.Name}_fps", BenchStats.Median(fps[c.Name].ToArray()));
            BenchStats.Report($"floor.{c.Name}_fps_ratio", BenchStats.Median(fpsRatio[c.Name].ToArray()));
        }
        return 0;
    }

    // The median frame after the first second, as the bare program reports its own.
    private static double SteadyFps(double[] frameMs)
    {
        const int skip = 60;
        if (frameMs.Length <= skip) return 0;
        return 1000.0 / BenchStats.Median(frameMs[skip..]);
    }

    private static string? ValueAfter(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
