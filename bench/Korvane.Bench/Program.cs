/*
 * Turns the first command-line word into one benchmark run and hands that benchmark's result back
 * as the process exit code. The chosen benchmark gets the words after its own name and reads its
 * options from them itself. A word that matches no case prints the list of benchmarks and ends
 * with 2.
 */
namespace Korvane.Bench;

/// <summary>Benchmarks by name: <c>dotnet run -c Release --project bench/Korvane.Bench -- core</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments the name matches no case, so a bare call ends in the usage text
        // instead of failing on args[0].
        var command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            case "core":
                // Takes no arguments and gives back no code: words after the name are dropped, and
                // the exit code is 0 unless the run throws.
                CoreBench.Run();
                return 0;
            case "scale":
                // The slice leaves the name out: "scale --rounds 3" passes on "--rounds" and "3",
                // and "scale" alone passes an empty array.
                return ScaleBench.Run(args[1..]);
            case "level":
                return LevelBench.Run(args[1..]);
            case "render":
                return RenderBench.Run(args[1..]);
            case "flow":
                return FlowBench.Run(args[1..]);
            case "game":
                return GameBench.Run(args[1..]);
            case "floor":
                return FloorBench.Run(args[1..]);
            case "views":
                return ViewBench.Shoot(args[1..]);
            case "views-diff":
                return ViewBench.Diff(args[1..]);
            case "seed":
                return SeededData.Run(args[1..]);
            default:
                // Usage goes to the error stream, so output collected for its figures stays free
                // of it.
                Console.Error.WriteLine("usage: Korvane.Bench <benchmark>");
                Console.Error.WriteLine("  core   headless frame time and allocation of a 1,000-object scene");
                Console.Error.WriteLine("  scale  the headless frame of the core scene at 10,000 objects against 1,000 (--rounds N)");
                Console.Error.WriteLine("  level  headless frame time, allocation and build time of a level under the autopilot (--level N, --train N)");
                Console.Error.WriteLine("  render frame rates, startup and memory of the renderer (run under xvfb-run; --level N for the level drawn)");
                Console.Error.WriteLine("  flow   menu and garage frame rates, the loading screen's frames and the level start (run under xvfb-run)");
                Console.Error.WriteLine("  game   the game in a window: first frame, long frames, peak memory (extra options go to the game)");
                Console.Error.WriteLine("  floor  the game's start and peak memory against a bare Raylib-cs program built alike (--runs N, --frames N)");
                Console.Error.WriteLine("  views  pictures of a level's four camera views at a fixed moment (--level N, --out DIR, --frames N; under xvfb-run)");
                Console.Error.WriteLine("  views-diff  how far two folders of views differ, pixel by pixel (DIR_A DIR_B, --tolerance N)");
                Console.Error.WriteLine("  seed   writes the returning player's data folder the game benches start from (DIR)");
                return 2;
        }
    }
}
