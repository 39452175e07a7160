using System.Globalization;
using Korvane.Desktop.Rendering;
using Korvane.TestHost;
using Korvane.Game;
using Korvane.Platform;
using Raylib_cs;
using StbImageSharp;

namespace Korvane.Bench;

/// <summary>
/// Pictures of a level's four camera views at one fixed moment, and how far two sets of them
/// differ, so a change to what the renderer leaves out can be shown not to show:
/// <c>views --level 1 --out DIR</c> (under xvfb-run) saves view0..view3.png after a fixed
/// number of 1/60 s frames under the autopilot, with the triangles each view drew;
/// <c>views-diff DIR_A DIR_B [--tolerance N] [--map DIR]</c> compares them pixel by pixel
/// (and with --map draws where they differ).
/// </summary>
public static class ViewBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Views = 4;

    public static int Shoot(string[] args)
    {
        var level = Math.Clamp(BenchArgs.Int(args, "--level", 1), 1, GameScenes.LevelCount);
        var frames = Math.Max(1, BenchArgs.Int(args, "--frames", 300));
        var outIndex = Array.IndexOf(args, "--out");
        if (outIndex < 0 || outIndex + 1 >= args.Length)
        {
            Console.Error.WriteLine("views: --out DIR is needed");
            return 2;
        }
        var dir = Path.GetFullPath(args[outIndex + 1]);
        Directory.CreateDirectory(dir);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Korvane view bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("views: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            var log = new MemoryLog();
            var assets = Path.Combine(AppContext.BaseDirectory, "assets");
            using var renderer = new SceneRenderer(assets, log);
            var engine = new Engine(new InMemoryStore(), log);
            engine.Rendering.PrepareStatics = StaticBatcher.BakeAhead;
            engine.Renderer = renderer;
            engine.Ui.SetScreenSize(Width, Height);
            engine.Store.SetInt("KorvSelectedTrain", 1);
            GameScenes.Register(engine, new GameOptions { AssetsDir = assets, Autopilot = true });
            if (!engine.Scenes.LoadNow(level))
            {
                Console.Error.WriteLine($"views: level {level} failed: " + engine.Scenes.LastError?.Error.Message);
                return 1;
            }
            for (var i = 0; i < frames; i++) Frame(engine);
            var train = engine.FindObjectOfType<TrainController>();
            for (var v = 0; v < Views; v++)
            {
                Raylib.BeginDrawing();
                engine.Frame(1f / 60f);
                // Read before the swap: the back buffer holds the frame just drawn.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.Combine(dir, $"view{v}.png"));
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                Print($"views.view{v}_triangles", renderer.TrianglesDrawn);
                Print($"views.view{v}_shadow_triangles", renderer.ShadowTriangles);
                train?.ChangeCameraView();
            }
            if (log.Errors.Count > 0) Console.Error.WriteLine("views: the renderer logged errors: " + string.Join(" | ", log.Errors));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public static int Diff(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("views-diff: two folders of views are needed");
            return 2;
        }
        var tolerance = BenchArgs.Int(args, "--tolerance", 8);
        var worst = 0.0;
        var mapIndex = Array.IndexOf(args, "--map");
        var mapDir = mapIndex >= 0 && mapIndex + 1 < args.Length ? Path.GetFullPath(args[mapIndex + 1]) : null;
        if (mapDir is not null) Directory.CreateDirectory(mapDir);
        for (var v = 0; v < Views; v++)
        {
            var a = Load(Path.Combine(args[0], $"view{v}.png"));
            var b = Load(Path.Combine(args[1], $"view{v}.png"));
            if (a is null || b is null || a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine($"views-diff: view{v} is missing or differs in size");
                return 1;
            }
            var d = Compare(a.Data, b.Data, tolerance);
            if (mapDir is not null) WriteMap(Path.Combine(mapDir, $"view{v}-diff.png"), a, b.Data, tolerance);
            Print($"views.view{v}_pixels_over_tolerance_pct", d.overShare * 100.0);
            Print($"views.view{v}_max_channel_diff", d.max);
            Print($"views.view{v}_mean_channel_diff", d.mean);
            worst = Math.Max(worst, d.overShare);
        }
        Print("views.worst_pixels_over_tolerance_pct", worst * 100.0);
        return 0;
    }

    /// <summary>
    /// Two RGB pictures of one size: the share of pixels where some channel differs by more than
    /// <paramref name="tolerance"/>, the largest channel difference and the mean one.
    /// </summary>
    public static (double overShare, int max, double mean) Compare(byte[] a, byte[] b, int tolerance)
    {
        if (a.Length != b.Length || a.Length % 3 != 0) throw new ArgumentException("the pictures differ in size");
        long over = 0, sum = 0;
        var max = 0;
        for (var i = 0; i < a.Length; i += 3)
        {
            var worst = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (worst > tolerance) over++;
            max = Math.Max(max, worst);
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        }
        var pixels = Math.Max(1, a.Length / 3);
        return (over / (double)pixels, max, sum / (double)a.Length);
    }

    // The first picture dimmed, with the pixels over the tolerance in red, to see where they lie.
    private static void WriteMap(string path, ImageResult a, byte[] b, int tolerance)
    {
        var map = new byte[a.Data.Length];
        for (var i = 0; i < map.Length; i += 3)
        {
            var worst = Math.Max(Math.Abs(a.Data[i] - b[i]), Math.Max(Math.Abs(a.Data[i + 1] - b[i + 1]), Math.Abs(a.Data[i + 2] - b[i + 2])));
            if (worst > tolerance) { map[i] = 255; map[i + 1] = 0; map[i + 2] = 0; continue; }
            for (var c = 0; c < 3; c++) map[i + c] = (byte)(a.Data[i + c] / 3);
        }
        using var file = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(map, a.Width, a.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
    }

    private static ImageResult? Load(string path) =>
        File.Exists(path) ? ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue) : null;

    private static void Frame(Engine engine)
    {
        Raylib.BeginDrawing();
        engine.Frame(1f / 60f);
        Raylib.EndDrawing();
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###}"));
}
