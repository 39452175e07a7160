using System.Diagnostics;
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>
/// Headless frames of a scene of 1,000 objects, each with a script and a box collider: 900
/// scenery boxes in three lanes (the middle lane trigger volumes) and 100 kinematic bodies
/// running down the middle lane through the triggers. A blinking signal, a HUD with a dragged
/// scroll bar, a looping sound and a GUI overlay ride along so their per-frame paths count.
/// </summary>
public static class CoreBench
{
    public const int SceneryCount = 900;
    public const int MoverCount = 100;
    private const float Spacing = 2.2f;
    private const float MoverSpeed = 11f;
    private const float FrameDelta = 1f / 60f;
    private const int WarmupFrames = 1200;
    private const int MeasuredFrames = 6000;

    public static void Run()
    {
        var scene = new Scene(SceneryCount, MoverCount);
        JitSettle.Run(() =>
        {
            for (var i = 0; i < WarmupFrames; i++) scene.Frame();
        });
        var samples = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) samples[i] = scene.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (scene.Enters == 0) Console.Error.WriteLine("warning: no trigger contacts happened");

        BenchStats.Report("core.frame_us", BenchStats.Median(samples));
        BenchStats.Report("core.alloc_bytes_per_frame", (double)allocated / MeasuredFrames);
    }

    /// <summary>
    /// The bench scene on its own engine (a process holds one live engine), loaded afresh at a
    /// given size by <see cref="Load"/> and stepped one timed frame at a time.
    /// </summary>
    public sealed class Scene
    {
        private readonly MemoryLog log = new();
        private readonly Engine engine;
        private readonly List<BenchMover> movers = new();
        private int scenery, moverCount, frame;

        public Scene(int scenery, int moverCount)
        {
            engine = new Engine(new InMemoryStore(), log);
            engine.Scenes.Register(0, "Bench", e =>
            {
                movers.Clear();
                Build(e, this.scenery, this.moverCount, this.scenery * Spacing, movers);
            });
            Load(scenery, moverCount);
        }

        public int Enters => movers.Sum(m => m.enters);

        /// <summary>What the engine logged as errors (a failing script would make its frames look cheap).</summary>
        public IReadOnlyList<string> Errors => log.Errors;

        public void Load(int sceneryCount, int movingCount)
        {
            scenery = sceneryCount;
            moverCount = movingCount;
            if (!engine.Scenes.LoadNow(0)) throw new InvalidOperationException("bench scene failed: " + engine.Scenes.LastError?.Error);
        }

        /// <summary>One frame; its length in microseconds.</summary>
        public double Frame()
        {
            FeedPointer(engine, frame++);
            var start = Stopwatch.GetTimestamp();
            engine.Frame(FrameDelta);
            return (Stopwatch.GetTimestamp() - start) * 1_000_000.0 / Stopwatch.Frequency;
        }
    }

    private static void Build(Engine e, int sceneryCount, int moverCount, float trackLength, List<BenchMover> movers)
    {
        for (var i = 0; i < sceneryCount; i++)
        {
            var lane = i % 3 - 1;
            var obj = e.CreateObject("scenery" + i);
            obj.transform.position = new Vector3(i * Spacing, 0f, lane * 3f);
            var idler = obj.AddComponent<BenchIdler>();
            idler.phase = i * 0.001f;
            idler.blinks = i % 9 == 0;
            var box = obj.AddComponent<BoxCollider>();
            box.size = new Vector3(1.2f, 2f, 1.2f);
            box.isTrigger = lane == 0;
        }
        for (var i = 0; i < moverCount; i++)
        {
            var obj = e.CreateObject("mover" + i);
            // Staggered so the bodies enter and leave volumes on different frames.
            obj.transform.position = new Vector3(i * trackLength / moverCount + i * 0.37f, 0f, 0f);
            obj.AddComponent<Rigidbody>().isKinematic = true;
            obj.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
            var mover = obj.AddComponent<BenchMover>();
            mover.speed = MoverSpeed;
            mover.trackLength = trackLength;
            movers.Add(mover);
        }
        BuildSignal(e);
        BuildHud(e);
    }

    // A lamp with a lens and a halo switched every frame, as blinking signals do.
    private static void BuildSignal(Engine e)
    {
        var post = e.CreateObject("SignalPost");
        var lamp = e.CreateObject("Lamp", post.transform);
        e.CreateObject("Lens", lamp.transform).AddComponent<MeshRenderer>();
        e.CreateObject("Halo", lamp.transform).AddComponent<BenchIdler>();
        post.AddComponent<BenchBlinker>().lamp = lamp;
    }

    // A screen with a dragged scroll bar, a button, a looping sound and a GUI overlay, so the
    // pointer, audio and GUI paths are part of the measured frame.
    private static void BuildHud(Engine e)
    {
        var canvasObj = e.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>().Stretch();
        var bar = e.CreateObject("Throttle", canvasObj.transform);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(600, 40));
        bar.AddComponent<Image>();
        bar.AddComponent<Scrollbar>();
        var button = e.CreateObject("Horn", canvasObj.transform);
        button.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(100, 100));
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(static () => { });
        var sound = canvasObj.AddComponent<AudioSource>();
        sound.clip = new AudioClip("engine", 2f);
        sound.loop = true;
        sound.playOnAwake = true;
        canvasObj.AddComponent<BenchGui>();
    }

    /// <summary>The host's part of a frame: the pointer sweeps the scroll bar while held.</summary>
    private static void FeedPointer(Engine engine, int frame)
    {
        var phase = frame % 240;
        var x = 340f + (phase < 120 ? phase : 240 - phase) * 5f;
        engine.Input.SetPointer(new Vector2(x, 660f), phase != 239);
    }
}
