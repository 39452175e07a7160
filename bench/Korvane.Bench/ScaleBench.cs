namespace Korvane.Bench;

/// <summary>
/// How the headless frame grows with the scene: the core bench's scene at 1,000 objects and at
/// 10,000 (ten times the scenery, the movers and the track), loaded in turn round after round in
/// one run so both share the machine's load. Linear growth is a ratio of 10:
/// <c>dotnet run -c Release --project bench/Korvane.Bench -- scale [--rounds N]</c>.
/// </summary>
public static class ScaleBench
{
    private const int Factor = 10;
    private const int FirstWarmupFrames = 1200;
    private const int WarmupFrames = 300;
    private const int FramesPerRound = 600;
    private const int DefaultRounds = 7;

    public static int Run(string[] args)
    {
        var rounds = BenchArgs.Int(args, "--rounds", DefaultRounds);
        var scene = new CoreBench.Scene(CoreBench.SceneryCount * Factor, CoreBench.MoverCount * Factor);
        // Both sizes through in turn until the runtime has compiled the hot code for either for good.
        JitSettle.Run(() =>
        {
            scene.Load(CoreBench.SceneryCount * Factor, CoreBench.MoverCount * Factor);
            for (var i = 0; i < FirstWarmupFrames; i++) scene.Frame();
            scene.Load(CoreBench.SceneryCount, CoreBench.MoverCount);
            for (var i = 0; i < FirstWarmupFrames; i++) scene.Frame();
        });

        var smallUs = new double[rounds];
        var largeUs = new double[rounds];
        var ratios = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            smallUs[r] = Round(scene, 1);
            largeUs[r] = Round(scene, Factor);
            ratios[r] = largeUs[r] / smallUs[r];
        }
        if (scene.Errors.Count > 0) Console.Error.WriteLine("scale: the scene logged errors: " + scene.Errors[0]);
        BenchStats.Report("scale.frame_us_1000", BenchStats.Median(smallUs));
        BenchStats.Report("scale.frame_us_10000", BenchStats.Median(largeUs));
        BenchStats.Report("scale.ratio", BenchStats.Median(ratios));
        return 0;
    }

    // The scene at the given multiple of the core size: loaded, warmed, its median frame.
    private static double Round(CoreBench.Scene scene, int factor)
    {
        scene.Load(CoreBench.SceneryCount * factor, CoreBench.MoverCount * factor);
        for (var i = 0; i < WarmupFrames; i++) scene.Frame();
        var samples = new double[FramesPerRound];
        for (var i = 0; i < FramesPerRound; i++) samples[i] = scene.Frame();
        if (scene.Enters == 0) Console.Error.WriteLine($"scale: no trigger contacts at {factor}x");
        return BenchStats.Median(samples);
    }
}
