/*
 * Tests the order of work within a frame and how game time drives the physics steps. The main test
 * fills a log from probes, a pointer handler, a fake renderer and posted work, then compares one
 * whole frame with the expected list. The other two tests step the world with chosen frame lengths
 * and time scales, and check the number of physics steps and the clock values.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class FrameOrderTests
{
    private const float Step = FrameTime.FixedDeltaTime; // one physics step per frame

    /// <summary>
    /// Adds GUI, pause and sequence lines to the probe's usual ones. Its id is fixed to "a", which
    /// is the prefix the expected lists use.
    /// </summary>
    private sealed class OrderProbe : Probe, IGuiHandler, IAppPauseHandler
    {
        /// <summary>
        /// Lets a test run code in the middle of a frame, right after the Update line is logged.
        /// </summary>
        public Action? onUpdate;

        public OrderProbe(CallLog log) : base(log, "a") { }

        public void OnGUI(ImmediateGui gui) => Add("OnGUI");
        public void OnApplicationPause(bool paused) => Add("AppPause(" + paused + ")");

        protected override void Start()
        {
            base.Start();
            StartSequence(EveryFrame());
            StartSequence(EveryEndOfFrame());
        }

        protected override void Update()
        {
            base.Update();
            onUpdate?.Invoke();
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // The wait comes before the line, so a sequence begun in Start logs nothing in
                // that frame and its first line appears in the next one.
                yield return null;
                Add("seq.frame");
            }
        }

        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                // This wait ends within the same frame, so its line already appears in the frame
                // that ran Start.
                yield return WaitForEndOfFrame.Instance;
                Add("seq.endOfFrame");
            }
        }
    }

    private sealed class PointerProbe : Component, IPointerDownHandler
    {
        public CallLog log = null!;
        public void OnPointerDown(PointerEvent e) => log.Add("ui.PointerDown");
    }

    [Fact]
    public void OneFrameRunsTheEightStepsInOrder()
    {
        var log = new CallLog();
        var w = new TestWorld();
        w.Engine.Renderer = new FakeRenderer(log);
        OrderProbe a = null!;
        w.LoadScene(0, "A", e =>
        {
            var obj = e.CreateObject("a");
            a = (OrderProbe)obj.AddComponent(new OrderProbe(log));
            obj.AddComponent<Rigidbody>();
            obj.AddComponent<BoxCollider>();
            e.CreateObject("zone").AddComponent<BoxCollider>().isTrigger = true;

            var canvas = e.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var ui = e.CreateObject("ui", canvas.transform);
            // Stretching fills the canvas, so the press at (640, 360) set below lands on this
            // element.
            ui.AddComponent<RectTransform>().Stretch();
            ui.AddComponent<Image>();
            ui.AddComponent<PointerProbe>().log = log;
        });
        w.Engine.Scenes.Register(1, "B", e =>
        {
            log.Add("build B");
            e.CreateObject("b").AddComponent(new Probe(log, "b"));
        });

        w.Step(1, Step);
        // Lines up to a.OnEnable belong to building the scene and are skipped. In this first frame
        // the contact arrives before Start, and there is no FixedUpdate yet for a component that
        // has not started.
        Assert.Equal(
            new[] { "a.TriggerEnter(zone)", "a.Start", "a.Update", "a.LateUpdate", "a.OnGUI", "draw", "a.seq.endOfFrame" },
            log.Lines.Skip(log.Lines.IndexOf("a.OnEnable") + 1));

        // Everything the second frame will see is set up between frames, as a host would.
        var late = w.Create("late").AddComponent(new Probe(log, "late") { logFixed = false });
        w.Engine.Input.SetPointer(new Vector2(640, 360), true);
        w.Engine.ReportAppPause(true);
        w.Engine.Post(() => log.Add("posted"));
        // Both requests are made during Update but carried out at the end of the frame, so "late"
        // still gets its LateUpdate and the frame is drawn before anything is torn down.
        a.onUpdate = () =>
        {
            w.Engine.Destroy(late.gameObject);
            w.Engine.Scenes.LoadScene(1);
        };
        var mark = log.Lines.Count;

        w.Step(1, Step);

        // In the scene load, B's build function runs while A's objects still exist, but b wakes
        // only after a has been destroyed.
        Assert.Equal(new[]
        {
            "a.AppPause(True)", "ui.PointerDown",                     // 1. input
            "a.FixedUpdate", "a.TriggerStay(zone)",                   // 2. physics step and its contacts
            "posted", "late.Start", "a.Update", "late.Update",        // 3. posted work, first frames, updates
            "a.seq.frame",                                            // 4. sequences
            "a.LateUpdate", "late.LateUpdate", "a.OnGUI",             // 5. after-updates, GUI pass
            "draw",                                                   // 6. draw
            "a.seq.endOfFrame",                                         // 7. end of frame
            "late.OnDisable", "late.OnDestroy",                       // 8. destroys...
            "build B", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", // ...then the scene load
        }, log.Since(mark));
        Assert.Equal("B", w.Engine.Scenes.ActiveScene.name);
    }

    [Fact]
    public void PhysicsStepsFollowGameTimeAtFixedSteps()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var p = w.Create("p").AddComponent(new Probe(log, "p") { logLate = false, logUpdate = false });
        // This frame lets the probe start, since FixedUpdate does not reach it before that.
        w.Step(1);
        log.Clear();

        w.Step(60, 1f / 60f); // one second of game time
        // One second holds 50 steps of 0.02. One step either way is allowed, because sums of 1/60
        // are not exact.
        Assert.InRange(log.Count("p.FixedUpdate"), 49, 51);

        log.Clear();
        w.Engine.TimeScale = 0f;
        w.Step(60, 1f / 60f);
        Assert.Equal(0, log.Count("p.FixedUpdate"));

        log.Clear();
        w.Engine.TimeScale = 1f;
        w.Step(1, 0.1f); // a slow frame catches up with several steps
        // 0.1 seconds at 0.02 per step gives five steps within a single frame.
        Assert.Equal(5, log.Count("p.FixedUpdate"));
        Assert.True(p.IsAlive);
    }

    [Fact]
    public void TimeValuesOfAFrame()
    {
        var w = new TestWorld();
        w.Engine.TimeScale = 0.5f;
        w.Step(4, 0.1f);
        var t = w.Engine.Time;
        Assert.Equal(4, t.FrameCount);
        // Game time runs at half speed: 0.1 * 0.5 = 0.05 per frame, so four frames make 0.2,
        // against 0.4 unscaled.
        Assert.Equal(0.05f, t.DeltaTime, 5);
        Assert.Equal(0.1f, t.UnscaledDeltaTime, 5);
        Assert.Equal(0.2, t.Time, 4);
        Assert.Equal(0.4, t.UnscaledTime, 4);

        // A broken clock reading from the host counts as no time at all.
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, -1f }) w.Engine.Frame(bad);
        Assert.Equal(0.4, w.Engine.Time.UnscaledTime, 4);
        // The three bad readings add no time but still count as frames, 4 + 3 = 7.
        Assert.Equal(7, w.Engine.Time.FrameCount);
    }
}
