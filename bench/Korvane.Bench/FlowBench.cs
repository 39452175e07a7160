using System.Diagnostics;
using Korvane.Desktop.Rendering;
using Korvane.Game;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Bench;

/// <summary>
/// The road of a run in a window (run it under xvfb-run): the menu's and the garage's frame
/// rates, then a level pop-up's start, every frame while the loading screen shows, the frame
/// that builds the level and the level's first frame. Reports how much the start costs beyond
/// the bar's 99 frames and the longest frame while loading shows:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Korvane.Bench -- flow</c>.
/// </summary>
public static class FlowBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 60;
    private const int SampleFrames = 300;
    private const double NominalFrameMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var atlasPixels = Task.Run(SpriteAtlas.Paint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Korvane flow bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("flow: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        try
        {
            return Measure(atlasPixels);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure(Task<SpriteAtlas.AtlasPixels> atlasPixels)
    {
        var log = new MemoryLog();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var renderer = new SceneRenderer(assets, log, atlasPixels);
        var store = new InMemoryStore();
        // The first start's consent screen would sit over the menu; it has been answered.
        store.SetInt(StoreKeys.DefaultConsentPrefs, 1);
        var engine = new Engine(store, log) { Renderer = renderer };
        // As in the game's window: a scene's static scenery is merged while the scene is built.
        engine.Rendering.PrepareStatics = StaticBatcher.BakeAhead;
        engine.Ui.SetScreenSize(Width, Height);
        GameScenes.Register(engine, new GameOptions { AssetsDir = assets, Autopilot = true, RoadLevels = 1 });

        // Uncapped, so the figure is what the scene can do, not the 60 Hz cap.
        Raylib.SetTargetFPS(0);
        var menuFps = SceneFps(engine, SceneList.MenuBuildIndex);
        var garageFps = SceneFps(engine, GameScenes.LevelsBuildIndex);
        BenchStats.Report("flow.menu_fps", menuFps);
        BenchStats.Report("flow.garage_fps", garageFps);

        // The start as a player sees it: 60 frames a second, the bar one step a frame.
        Raylib.SetTargetFPS(60);
        var garage = engine.FindObjectOfType<TrainUpgrade>()!;
        garage.LoadLevelPanel(1);
        for (var i = 0; i < 60; i++) Frame(engine);
        garage.LoadLevel(1);
        for (var i = 0; i < 30; i++) Frame(engine);
        var start = FindButton(garage.levels[0], "Start");
        if (start is null)
        {
            Console.Error.WriteLine("flow: level 1's pop-up has no start control");
            return 1;
        }
        start.Press();
        var loadingFrames = new List<double>();
        var sw = Stopwatch.StartNew();
        while (engine.Scenes.ActiveScene.name == SceneList.Levels && loadingFrames.Count < 1000)
            loadingFrames.Add(Frame(engine));
        var buildFrame = loadingFrames[^1];
        var firstLevelFrame = Frame(engine);
        var total = sw.Elapsed.TotalMilliseconds;
        if (engine.Scenes.ActiveScene.buildIndex != 1)
        {
            Console.Error.WriteLine("flow: level 1 did not open: " + engine.Scenes.LastError?.Error.Message);
            return 1;
        }
        // The frames before the one that builds the level are the ones the loading screen shows alone.
        var shown = loadingFrames.Take(loadingFrames.Count - 1).ToArray();
        BenchStats.Report("flow.bar_frames", loadingFrames.Count);
        BenchStats.Report("flow.loading_max_frame_ms", shown.Max());
        BenchStats.Report("flow.build_frame_ms", buildFrame);
        BenchStats.Report("flow.level_first_frame_ms", firstLevelFrame);
        // Beyond the bar's frames: what the build frame and the level's first frame take over two plain frames.
        BenchStats.Report("flow.start_beyond_bar_ms", buildFrame + firstLevelFrame - 2 * NominalFrameMs);
        BenchStats.Report("flow.start_to_first_level_frame_ms", total);
        return 0;
    }

    private static double SceneFps(Engine engine, int buildIndex)
    {
        if (!engine.Scenes.LoadNow(buildIndex)) throw new InvalidOperationException("scene failed: " + engine.Scenes.LastError?.Error.Message);
        for (var i = 0; i < WarmupFrames; i++) Frame(engine);
        var samples = new double[SampleFrames];
        for (var i = 0; i < SampleFrames; i++) samples[i] = Frame(engine);
        return 1000.0 / BenchStats.Median(samples);
    }

    /// <summary>One frame of the engine drawn into the window, in milliseconds.</summary>
    private static double Frame(Engine engine)
    {
        var sw = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        engine.Frame((float)NominalFrameMs / 1000f);
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static Button? FindButton(GameObject root, string name)
    {
        if (root.name == name && root.GetComponent<Button>() is { } b) return b;
        for (var i = 0; i < root.transform.childCount; i++)
            if (FindButton(root.transform.GetChild(i).gameObject, name) is { } found) return found;
        return null;
    }
}
