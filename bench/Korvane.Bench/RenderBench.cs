/*
 * Times the desktop renderer in a real window and prints medians of frames per second, draw
 * counts, startup time and peak memory. Run reads the options into static fields and opens the
 * window; Measure then takes the reference scene, an empty scene and a game level through one
 * engine and one renderer, in that order. Every rate comes from Sample, which calls a frame action
 * until the sample time is used up, and rates that are to be compared are sampled side by side.
 * The window must be open before the renderer is made and must outlive it, so the close sits in
 * Run, around Measure. The Build methods at the end make the reference and empty scenes in code,
 * so those need no level file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Desktop;
using Korvane.Desktop.Rendering;
using Korvane.TestHost;
using Korvane.Game;
using Korvane.Platform;
using Raylib_cs;
using Camera = Korvane.Platform.Camera;
using Color = Korvane.Platform.Color;
using Image = Korvane.Platform.Image;
using Material = Korvane.Platform.Material;
using Mesh = Korvane.Platform.Mesh;
using Transform = Korvane.Platform.Transform;

namespace Korvane.Bench;

/// <summary>
/// Frame rate of the desktop renderer at 1280x720, run under xvfb-run:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Korvane.Bench -- render</c>.
/// A reference scene of about 300 mesh renderers (static scenery, moving cars and wheels) with
/// a full UI canvas goes through the engine and our renderer ("engine"), and the draw list
/// that renderer issued in one frame is replayed straight to Raylib ("raw"), alternately in
/// one run, so the ratio is the cost of walking the scene and the UI each frame.
/// </summary>
public static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int StaticProps = 60;
    private const int Cars = 25;
    private const int WheelsPerCar = 3;
    private const int WarmupFrames = 90;
    private const int Rounds = 10;
    /// <summary>
    /// Length of one sample in seconds. Six sets of ten rounds make sixty samples, about 36 seconds
    /// at 0.6, before warm-up frames and profiling.
    /// </summary>
    private static double sampleSeconds = 0.6;
    private static bool profile;
    private static int level = 1;

    /// <summary>
    /// Returns 1 when no window opens or the reference scene fails to load. A level that fails is
    /// only reported, and the result is still 0.
    /// </summary>
    public static int Run(string[] args)
    {
        // Stops one short of the end so that the value after the option exists; a trailing
        // "--seconds" is passed over, and the last of several wins.
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--seconds") sampleSeconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        profile = Array.IndexOf(args, "--profile") >= 0;
        // Out-of-range levels are pulled to the nearest end, not refused: 0 becomes 1.
        level = Math.Clamp(BenchArgs.Int(args, "--level", 1), 1, GameScenes.LevelCount);
        // Taken from the process, not from a clock started here, so the startup figure also holds
        // the runtime's own start.
        var started = Process.GetCurrentProcess().StartTime;

        // Started before the window opens so the painting overlaps with it; the renderer is handed
        // the task, not finished pixels.
        var atlasPixels = Task.Run(SpriteAtlas.Paint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Korvane render bench");
        // Tested before the try, so the closing call below is reached only for a window that did
        // open.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        // Zero lifts the frame cap. With a target set, EndDrawing would wait and the rates would
        // show the target instead of the cost.
        Raylib.SetTargetFPS(0);
        Stage("window");
        try
        {
            // The renderer is disposed as Measure returns or throws, before the finally closes the
            // window and takes the graphics context with it.
            return Measure(started, atlasPixels);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Runs the whole sequence and prints the figures only at the end. The order matters: startup
    /// is read after the first reference frame, and the level comes last.
    /// </summary>
    private static int Measure(DateTime started, Task<SpriteAtlas.AtlasPixels> atlasPixels)
    {
        var log = new MemoryLog();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var renderer = new SceneRenderer(assets, log, atlasPixels);
        var engine = new Engine(new InMemoryStore(), log);
        engine.Scenes.Register(0, "Empty", BuildEmpty);
        // As in the game's window: a scene's static scenery is merged while the scene is built.
        engine.Rendering.PrepareStatics = StaticBatcher.BakeAhead;
        // Number 1 is also the default level's number, so the game's scenes are registered only
        // once the reference scene has been measured.
        engine.Scenes.Register(1, "Reference", BuildReference);
        engine.Renderer = renderer;
        engine.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!engine.Scenes.LoadNow(1))
        {
            Console.Error.WriteLine("render: reference scene failed: " + engine.Scenes.LastError?.Error);
            return 1;
        }
        EngineFrame(engine);
        Stage("reference");
        // Both times are local wall-clock times. With --profile, the stage reports printed so far
        // are inside this figure.
        var startupMs = (DateTime.Now - started).TotalMilliseconds;

        for (var i = 0; i < WarmupFrames; i++) EngineFrame(engine);
        var meshes = engine.Rendering.Renderers.Count;
        var meshDraws = renderer.MeshDraws;
        var uiElements = renderer.Ui.ElementsDrawn;

        // The renderer's own draw list of one frame, issued again on its own.
        var record = new DrawList();
        // One more engine frame, whose draw list is copied out. The raw samples then replay that
        // frozen moment while the engine's own frames go on changing between them.
        EngineFrame(engine);
        renderer.LastFrame.CopyTo(record);
        for (var i = 0; i < WarmupFrames; i++) RawFrame(renderer, record);

        var engineFps = new List<double>();
        var rawFps = new List<double>();
        var ratios = new List<double>();
        // The two sides alternate within each round, so a slow spell of the machine falls on both
        // and not on one whole series.
        for (var r = 0; r < Rounds; r++)
        {
            engineFps.Add(Sample(() => EngineFrame(engine)));
            rawFps.Add(Sample(() => RawFrame(renderer, record)));
            // Neighbouring samples share the machine's load of the moment; their ratio is steadier than the medians'.
            ratios.Add(engineFps[^1] / rawFps[^1]);
        }

        engine.Scenes.LoadNow(0);
        // Warmed again after the change of scene, so first-frame work stays out of the samples.
        for (var i = 0; i < WarmupFrames; i++) EngineFrame(engine);
        var emptyFps = new List<double>();
        for (var r = 0; r < Rounds; r++) emptyFps.Add(Sample(() => EngineFrame(engine)));

        // The level as the player sees it, driven by the autopilot.
        engine.Store.SetInt("KorvSelectedTrain", 1);
        GameScenes.Register(engine, new GameOptions { AssetsDir = assets, Autopilot = true });
        var levelFps = new List<double>();
        var shadowsOn = new List<double>();
        var shadowsOff = new List<double>();
        var shadowCost = new List<double>();
        var levelTriangles = 0;
        var shadowTriangles = 0;
        // Runs from before the load to the end of the first drawn frame, so the build figure
        // includes whatever that first frame has to prepare.
        var build = Stopwatch.StartNew();
        var buildMs = 0.0;
        if (engine.Scenes.LoadNow(level))
        {
            Stage("level built");
            EngineFrame(engine);
            buildMs = build.Elapsed.TotalMilliseconds;
            Stage("level first frame");
            for (var i = 0; i < WarmupFrames; i++) EngineFrame(engine);
            Stage("level drawn");
            // Each frame moves the level on by a fixed 1/60 s, so a faster machine drives further
            // per sample: at 300 frames per second, 0.6 s is 180 frames, or 3 s of the run.
            for (var r = 0; r < Rounds; r++) levelFps.Add(Sample(() => EngineFrame(engine)));
            // The sun's shadows priced in the same run: on and off alternately, each pair under one load.
            for (var r = 0; r < Rounds; r++)
            {
                renderer.ShadowsEnabled = true;
                shadowsOn.Add(Sample(() => EngineFrame(engine)));
                renderer.ShadowsEnabled = false;
                shadowsOff.Add(Sample(() => EngineFrame(engine)));
                // A ratio of rates turned into added time: 120 without shadows and 100 with them
                // gives 120 / 100 - 1 = 0.2, a frame 20% longer. Noise can push a pair below zero.
                shadowCost.Add(shadowsOff[^1] / shadowsOn[^1] - 1.0);
            }
            // The last sample ran without shadows, so they go back on and one frame is drawn
            // before the triangle counts are read.
            renderer.ShadowsEnabled = true;
            EngineFrame(engine);
            levelTriangles = renderer.TrianglesDrawn;
            shadowTriangles = renderer.ShadowTriangles;
            if (profile) RenderProfile.Run(engine, renderer, Sample);
        }
        else Console.Error.WriteLine($"render: level {level} failed: " + engine.Scenes.LastError?.Error.Message);
        // Detached before the using at the top disposes the renderer on return, so the engine does
        // not keep a disposed one.
        engine.Renderer = null;

        var e = Median(engineFps);
        var raw = Median(rawFps);
        Print("render.meshes", meshes);
        Print("render.mesh_draws", meshDraws);
        Print("render.ui_elements", uiElements);
        Print("render.fps_empty", Median(emptyFps));
        Print("render.fps_engine", e);
        Print("render.fps_raw", raw);
        // Engine rate over raw rate: 1 would mean that walking the scene costs nothing, and 0.8
        // means the engine's frame takes 1.25 times as long as the replay.
        Print("render.ratio", Median(ratios));
        // Empty when the level failed to load; its figures are then left out, since Median cannot
        // take an empty list.
        if (levelFps.Count > 0)
        {
            Console.WriteLine($"render: level {level}");
            Print("render.fps_level", Median(levelFps));
            Print("render.level_build_ms", buildMs);
            Print("render.fps_level_shadows_on", Median(shadowsOn));
            Print("render.fps_level_shadows_off", Median(shadowsOff));
            // The time the shadows add, as a share of the shadowless frame's, from neighbouring samples.
            Print("render.shadow_cost", Median(shadowCost));
            Print("render.level_triangles", levelTriangles);
            Print("render.level_shadow_triangles", shadowTriangles);
        }
        Print("startup_ms", startupMs);
        Print("peak_rss_mb", PeakRssMb());
        if (log.Errors.Count > 0) Console.Error.WriteLine("render: the renderer logged errors: " + string.Join(" | ", log.Errors));
        return 0;
    }

    /// <summary>
    /// Steps the engine by a fixed 1/60 s whatever the real frame took, so the simulation advances
    /// equally per frame at any speed.
    /// </summary>
    private static void EngineFrame(Engine engine)
    {
        Raylib.BeginDrawing();
        engine.Frame(1f / 60f);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Keeps the same begin and end calls as EngineFrame, so presenting the frame costs both sides
    /// alike and the ratio compares only what lies between.
    /// </summary>
    private static void RawFrame(SceneRenderer renderer, DrawList record)
    {
        Raylib.BeginDrawing();
        renderer.Submit(record);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Frames per second over one sample. The last frame usually runs past the limit, so the count
    /// is divided by the time really spent: 61 frames in 0.61 s gives 100.
    /// </summary>
    private static double Sample(Action frame)
    {
        var sw = Stopwatch.StartNew();
        var frames = 0;
        while (sw.Elapsed.TotalSeconds < sampleSeconds)
        {
            frame();
            frames++;
        }
        return frames / sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Sorts a copy, leaving the list in round order. Ten rounds are an even count, so the result
    /// is the mean of the sorted values at 4 and 5. The list must not be empty.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.##}"));

    /// <summary>
    /// Prints memory at a named point, only with --profile; otherwise it returns before reading
    /// anything, which keeps normal runs undisturbed.
    /// </summary>
    private static void Stage(string name)
    {
        if (!profile) return;
        double rss = 0, hwm = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
        }
        // Heap and committed sizes describe the latest collection, while the managed total is read
        // now without forcing one, so the two need not agree.
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine(FormattableString.Invariant(
            $"stage {name}: rss {rss:0} MB, peak {hwm:0} MB, managed {GC.GetTotalMemory(false) / 1048576.0:0} MB, heap {gc.HeapSizeBytes / 1048576.0:0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0} MB"));
    }

    /// <summary>
    /// Takes the second space-separated piece of a status line and turns kilobytes into megabytes:
    /// "VmHWM:   204800 kB" gives 200.
    /// </summary>
    private static double Kb(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;

    /// <summary>
    /// The process's high-water mark, so it covers each scene drawn so far, not just the last.
    /// Gives NaN when the status file has no such line.
    /// </summary>
    private static double PeakRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    // ---- scenes ----------------------------------------------------------------------------

    private static void BuildEmpty(Engine e)
    {
        // Only a camera and nothing to draw, so the rate measured here is the floor cost of a
        // frame.
        var cam = e.CreateObject("Camera");
        cam.AddComponent<Camera>();
    }

    /// <summary>
    /// Builds the same scene on each load, with no random placement, so figures from separate runs
    /// can be compared.
    /// </summary>
    private static void BuildReference(Engine e)
    {
        var s = e.Rendering.settings;
        s.fogStart = 60f;
        s.fogEnd = 320f;
        var cam = e.CreateObject("Camera");
        cam.AddComponent<Camera>().fieldOfView = 60f;
        cam.transform.position = new Vector3(6f, 5f, -14f);
        cam.transform.LookAt(new Vector3(0f, 1f, 30f));
        var sun = e.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Mathf.LookRotation(new Vector3(-0.5f, -1f, 0.7f));

        Prop(e, Mesh.Plane, Vector3.Zero, new Vector3(800, 1, 800), new Material("grass", Color.Rgb(96, 150, 72), "grass") { tiling = 160 }, true);
        var track = e.CreateObject("Track");
        track.isStatic = true;
        TrackMesh.Lay(track, DesktopTestScene.CurvePoints(0f, 0.0004f, 400f));
        // Shared by all the sheds, trees and posts, whereas each car body below gets a material of
        // its own.
        var mats = new[]
        {
            new Material("wall", Color.Rgb(200, 185, 150)), new Material("roof", Color.Rgb(150, 60, 50)),
            new Material("leaves", Color.Rgb(60, 120, 55)), new Material("bark", Color.Rgb(100, 70, 45)),
            new Material("concrete", Color.Rgb(170, 170, 170), "concrete"),
        };
        // About 200 static renderers: sheds with roofs, trees with trunks, posts along the line.
        for (var i = 0; i < StaticProps; i++)
        {
            // Sheds and trees take opposite sides and swap at each step. For i = 3 the shed stands
            // at x = 12 + 3 * 5 = 27, z = 18, and the tree at x = -8, z = 21.
            var side = i % 2 == 0 ? -1f : 1f;
            var z = i * 6f;
            Prop(e, Mesh.Box, new Vector3(side * (12f + i % 4 * 5f), 1.5f, z), new Vector3(4, 3, 5), mats[0], true);
            Prop(e, Mesh.Box, new Vector3(side * (12f + i % 4 * 5f), 3.2f, z), new Vector3(4.6f, 0.4f, 5.6f), mats[1], true);
            Prop(e, Mesh.Sphere, new Vector3(-side * 8f, 2.5f, z + 3f), new Vector3(3, 3.5f, 3), mats[2], true);
            Prop(e, Mesh.Cylinder, new Vector3(-side * 8f, 0.6f, z + 3f), new Vector3(0.5f, 1.2f, 0.5f), mats[3], true);
        }
        for (var i = 0; i < 20; i++) Prop(e, Mesh.Cylinder, new Vector3(2.6f, 2f, i * 20f), new Vector3(0.25f, 4f, 0.25f), mats[4], true);

        // About 100 moving renderers: a train of cars with wheels, running back and forth.
        var steel = new Material("steel", Color.Rgb(60, 65, 75));
        // 25 cars of one body and three wheels make 100 moving renderers. The car object has no
        // mesh and no scale; body and wheels are its children, so they follow its motion and the
        // body's stretch does not distort the wheels.
        for (var c = 0; c < Cars; c++)
        {
            var car = e.CreateObject("Car" + c);
            // Has to be in place before Shunter's Start runs, which takes it as the centre of the
            // motion.
            car.transform.position = new Vector3(0f, 0f, c * 5.5f);
            var motion = car.AddComponent<Shunter>();
            motion.phase = c * 0.05f;
            var body = Prop(e, Mesh.Box, new Vector3(0, 1.4f, 0), new Vector3(2.4f, 2f, 5f), new Material("car", Color.Rgb(40 + c * 7 % 200, 90, 160)), false, car.transform);
            _ = body;
            for (var w = 0; w < WheelsPerCar; w++)
            {
                // Wheels 0 and 1 sit left and right at z = -1.6, and wheel 2 sits in the middle at
                // z = 1.6.
                var wheel = Prop(e, Mesh.Cylinder, new Vector3(w == 2 ? 0 : (w == 0 ? -1.1f : 1.1f), 0.45f, w == 2 ? 1.6f : -1.6f), new Vector3(0.9f, 0.25f, 0.9f), steel, false, car.transform);
                // The cylinder stands along Y, as the posts do; a quarter turn about Z lays its
                // axis across the car, and its 0.25 height becomes the wheel's width.
                wheel.transform.localEulerAngles = new Vector3(0, 0, 90);
                wheel.AddComponent<Spin>().degreesPerSecond = 200f;
            }
        }
        BuildHud(e);
    }

    /// <summary>
    /// Position and size are local, so with a parent they count from it. Pass isStatic only for
    /// things that stay put: static scenery is merged while the scene is built.
    /// </summary>
    private static GameObject Prop(Engine e, Mesh mesh, Vector3 at, Vector3 size, Material mat, bool isStatic, Transform? parent = null)
    {
        var go = e.CreateObject("Prop", parent);
        go.isStatic = isStatic;
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return go;
    }

    /// <summary>A driving screen's worth of UI: bars, icon buttons with labels, gauges, a scroll bar and texts (about 40 elements).</summary>
    private static void BuildHud(Engine e)
    {
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        // Offsets here are positive from an anchor at 0 and negative from an anchor at 1, which
        // moves each element inward from its edge.
        var top = Ui(e, canvas.transform, new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(1280, 70), new Color(0, 0, 0, 0.45f));
        Label(e, top.transform, "Level 3 · Coal Run", 30, TextAnchor.MiddleLeft, new Vector2(24, 0));
        Label(e, top.transform, "00:42", 34, TextAnchor.MiddleCenter, Vector2.Zero);
        Label(e, top.transform, "1 250 XP", 28, TextAnchor.MiddleRight, new Vector2(-24, 0));
        string[] icons = { "horn", "camera", "pause", "brake", "forward", "reverse", "coin", "lock", "star", "circle" };
        for (var i = 0; i < icons.Length; i++)
        {
            // Centres ten icons on the anchor, from -252 to 252 in steps of 56. The 4.5 is half of
            // the last index, so it must change with the number of icons.
            var b = Ui(e, canvas.transform, new Vector2(1f, 0.5f), new Vector2(-20, (i - 4.5f) * 56f), new Vector2(48, 48), new Color(0, 0, 0, 0.4f));
            b.GetComponent<Image>()!.cornerRadius = 10;
            b.AddComponent<Button>();
            var g = Ui(e, b.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36), Color.White);
            g.GetComponent<Image>()!.sprite = new Sprite(icons[i]);
        }
        string[] buttons = { "Throttle +", "Throttle -", "Brake", "Horn" };
        for (var i = 0; i < buttons.Length; i++)
        {
            // Steps of 200 for buttons 180 wide leave gaps of 20.
            var b = Ui(e, canvas.transform, new Vector2(0f, 1f), new Vector2(24 + i * 200, -24), new Vector2(180, 70), Color.Rgb(40, 110, 210));
            b.GetComponent<Image>()!.sprite = new Sprite("round");
            b.AddComponent<Button>();
            Label(e, b.transform, buttons[i], 26, TextAnchor.MiddleCenter, Vector2.Zero).bold = true;
        }
        var gauge = Ui(e, canvas.transform, new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(150, 150), new Color(0, 0, 0, 0.4f));
        gauge.GetComponent<Image>()!.sprite = new Sprite("circle");
        var fill = Ui(e, gauge.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130), Color.Rgb(255, 190, 40));
        var fi = fill.GetComponent<Image>()!;
        fi.sprite = new Sprite("circle");
        fi.fillMethod = ImageFillMethod.Radial360;
        fi.fillAmount = 0.65f;
        Label(e, gauge.transform, "42 km/h", 26, TextAnchor.MiddleCenter, Vector2.Zero).outline = true;
        var bar = Ui(e, canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(400, 24), new Color(0, 0, 0, 0.45f));
        var sb = bar.AddComponent<Scrollbar>();
        sb.size = 0.2f;
        sb.value = 0.4f;
        // Three lines at 90, 120 and 150, and only the first is outlined. They pass an anchor
        // because without one a label would stretch over the whole canvas.
        for (var i = 0; i < 3; i++)
            Label(e, canvas.transform, "Signal ahead: green · next station 1.2 km", 22, TextAnchor.MiddleCenter, new Vector2(0, 90 + i * 30), new Vector2(0.5f, 0f)).outline = i == 0;
    }

    /// <summary>
    /// Always adds an Image, which is what lets callers use GetComponent with no null check to set
    /// a sprite or corner radius.
    /// </summary>
    private static GameObject Ui(Engine e, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var go = e.CreateObject("Ui", parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        go.AddComponent<Image>().color = color;
        return go;
    }

    /// <summary>
    /// Returns the Text so that callers can set bold or outline on it directly.
    /// </summary>
    private static Text Label(Engine e, Transform parent, string text, float size, TextAnchor align, Vector2 offset, Vector2? anchor = null)
    {
        var go = e.CreateObject("Label", parent);
        var rt = go.AddComponent<RectTransform>();
        // With an anchor the label gets a fixed 900 by 30 box there; without one it fills its
        // parent, and the offset shifts it from that fit.
        if (anchor is Vector2 a) rt.Place(a, offset, new Vector2(900, 30));
        else
        {
            rt.Stretch();
            rt.anchoredPosition = offset;
        }
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        return t;
    }

    /// <summary>Moves its object back and forth along Z, like a train shunting.</summary>
    public sealed class Shunter : Component
    {
        /// <summary>
        /// Radians added to the sine, set by the scene builder; 0.05 more per car keeps neighbours
        /// slightly out of step.
        /// </summary>
        public float phase;
        private Vector3 origin;

        /// <summary>
        /// Keeps the starting place, so each update sets the position from a fixed point and no
        /// error builds up over many frames.
        /// </summary>
        protected override void Start() => origin = transform.position;

        /// <summary>
        /// Swings 20 units either way, one full cycle in 4π, about 12.6 s. With phase 0 the car is
        /// 20 ahead of its origin at about 3.14 s; with phase 1.2 it is already 18.6 ahead at time
        /// 0.
        /// </summary>
        protected override void Update() =>
            transform.position = origin + new Vector3(0f, 0f, 20f * MathF.Sin((float)Time.Time * 0.5f + phase));
    }
}
