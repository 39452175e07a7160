/*
 * Pins down which lifecycle callbacks a component gets, in what order and in which frame, as
 * objects are activated, enabled, reparented or built by a scene. Tests attach a Probe or a small
 * private component that writes to a shared CallLog, step the world and compare the whole log, so
 * an extra callback fails a test just as a missing one does. Calling log.Clear() after the setup
 * drops the callbacks the setup caused. The private components exist to make a change at a chosen
 * point inside a frame, such as in another component's Start or Update.
 */
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Leaves only the lifecycle lines on, so that stepping frames adds no update noise to the
    /// expected lists.
    /// </summary>
    private static Probe Quiet(CallLog log, string id) => new(log, id) { logFixed = false, logLate = false, logUpdate = false };

    [Fact]
    public void AwakeOnceOnFirstActivationThenEnableAndDisableOnEveryToggle()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var parent = w.Create("parent");
        parent.SetActive(false);
        var child = w.Create("child", parent.transform);
        child.AddComponent(Quiet(log, "c"));
        Assert.Empty(log.Lines); // under an inactive parent nothing wakes

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log.Lines);

        log.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        child.SetActive(false);
        child.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, log.Lines);
    }

    /// <summary>
    /// Each row holds the operations, then the lines expected after the first enable. OnDisable and
    /// OnEnable come only when the combined state changes: in "obj off, comp off, obj on, comp on"
    /// the first operation disables, the middle two change nothing because one of the two flags is
    /// still off, and the last enables.
    /// </summary>
    public static TheoryData<string[], string[]> ToggleCases => new()
    {
        // operations on the probe's object ("obj"), its parent ("parent") or the probe ("comp")
        { new[] { "comp off", "comp on" }, new[] { "p.OnDisable", "p.OnEnable" } },
        { new[] { "comp off", "obj off", "comp on", "obj on" }, new[] { "p.OnDisable", "p.OnEnable" } },
        { new[] { "obj off", "comp off", "obj on", "comp on" }, new[] { "p.OnDisable", "p.OnEnable" } },
        { new[] { "parent off", "obj off", "parent on" }, new[] { "p.OnDisable" } },
        { new[] { "parent off", "obj off", "parent on", "obj on" }, new[] { "p.OnDisable", "p.OnEnable" } },
        { new[] { "comp off", "comp off", "obj off", "obj off" }, new[] { "p.OnDisable" } },
        { new[] { "comp on", "obj on" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(ToggleCases))]
    public void EnableAndDisableFollowActiveAndEnabled(string[] operations, string[] expected)
    {
        var log = new CallLog();
        var w = new TestWorld();
        var parent = w.Create("parent");
        var obj = w.Create("obj", parent.transform);
        var p = (Probe)obj.AddComponent(Quiet(log, "p"));
        // Drops the Awake and OnEnable caused by adding the probe, so the rows list only what the
        // operations cause.
        log.Clear();
        foreach (var op in operations)
        {
            var on = op.EndsWith(" on");
            switch (op.Split(' ')[0])
            {
                case "comp": p.enabled = on; break;
                case "obj": obj.SetActive(on); break;
                case "parent": parent.SetActive(on); break;
            }
        }
        Assert.Equal(expected, log.Lines);
        // Checks the final state against the flags as well, which covers rows whose log alone
        // would not show how they ended.
        Assert.Equal(p.enabled && obj.activeInHierarchy, p.isActiveAndEnabled);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateAndOnlyWhileEnabled()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var p = (Probe)w.Create("p").AddComponent(new Probe(log, "p") { logFixed = false, logLate = false });
        p.enabled = false;
        // Two frames pass while the probe is disabled, and the list below has neither Start nor
        // Update for them.
        w.Step(2);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable" }, log.Lines);

        log.Clear();
        p.enabled = true;
        w.Step(2);
        // Toggling after Start has run must bring OnDisable and OnEnable but no second Start, as
        // the end of the expected list shows.
        p.enabled = false;
        p.enabled = true;
        w.Step(1);
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update", "p.Update", "p.OnDisable", "p.OnEnable", "p.Update" }, log.Lines);
    }

    private sealed class Spawner : Component
    {
        public CallLog log = null!;
        public Probe? spawned;

        protected override void Update()
        {
            // Spawns once only; without this check each later Update would add another probe.
            if (spawned is not null) return;
            log.Add("spawn");
            spawned = (Probe)gameObject.AddComponent(new Probe(log, "added") { logFixed = false, logLate = false });
            // The lines before and after AddComponent bracket the call, which proves that Awake
            // and OnEnable run inside it and not later in the frame.
            log.Add("spawned");
        }
    }

    [Fact]
    public void AComponentAddedDuringUpdateWakesAtOnceAndStartsNextFrame()
    {
        var log = new CallLog();
        var w = new TestWorld();
        w.Create("s").AddComponent<Spawner>().log = log;
        w.Step(1);
        Assert.Equal(new[] { "spawn", "added.Awake", "added.OnEnable", "spawned" }, log.Lines);
        w.Step(1);
        Assert.Equal(new[] { "spawn", "added.Awake", "added.OnEnable", "spawned", "added.Start", "added.Update" }, log.Lines);
    }

    private sealed class StartAdder : Component
    {
        public CallLog log = null!;
        /// <summary>
        /// Runs during the frame's first-frame calls, so the new probe joins a pass that is already
        /// under way and gets its own Start and Update in that frame.
        /// </summary>
        protected override void Start() => gameObject.AddComponent(new Probe(log, "fromStart") { logFixed = false, logLate = false });
    }

    [Fact]
    public void AComponentAddedInStartStartsInTheSamePass()
    {
        var log = new CallLog();
        var w = new TestWorld();
        w.Create("s").AddComponent<StartAdder>().log = log;
        w.Step(1);
        Assert.Equal(new[] { "fromStart.Awake", "fromStart.OnEnable", "fromStart.Start", "fromStart.Update" }, log.Lines);
    }

    private sealed class Wired : Component
    {
        public CallLog log = null!;
        public string? partner;
        /// <summary>
        /// Logs what partner holds at the moment of waking, so the line reads "nothing" if Awake
        /// comes before the builder has set the field.
        /// </summary>
        protected override void Awake() => log.Add("Awake sees " + (partner ?? "nothing"));
    }

    [Fact]
    public void SceneObjectsWakeAfterTheBuilderReturnsSoTheBuilderCanWireThem()
    {
        var log = new CallLog();
        var w = new TestWorld();
        // Captured so that the test can switch the object on after the builder has returned.
        GameObject hidden = null!;
        w.LoadScene(0, "S", e =>
        {
            var c = e.CreateObject("a").AddComponent<Wired>();
            c.log = log;
            c.partner = "b";
            log.Add("built");
            hidden = e.CreateObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent(Quiet(log, "hidden"));
            // The probe is disabled before the builder returns, thus before its Awake, which is
            // why the log gets "off.Awake" without an OnEnable.
            e.CreateObject("switchedOff").AddComponent(Quiet(log, "off")).enabled = false;
        });
        Assert.Equal(new[] { "built", "Awake sees b", "off.Awake" }, log.Lines); // a disabled component wakes but is not enabled

        // An object switched on later wakes then, and starts on the next frame.
        w.Step(3);
        // Three frames have passed, so a Start wrongly given to the hidden or disabled probe would
        // have come by now; the clear leaves only what switching on causes.
        log.Clear();
        hidden.SetActive(true);
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable" }, log.Lines);
        w.Step(1);
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable", "hidden.Start" }, log.Lines); // and "off" never starts
    }

    private sealed class Deactivator : Component
    {
        public GameObject target = null!;
        protected override void Update() => target.SetActive(false);
    }

    /// <summary>
    /// The deactivator is created first, so its Update comes before the victim's. The victim's
    /// Start is still logged because the Start calls come ahead of that Update, while its own
    /// Update and LateUpdate, both left on in the probe, must be missing.
    /// </summary>
    [Fact]
    public void AnObjectSwitchedOffDuringUpdateGetsNoMoreCallbacksThatFrame()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var d = w.Create("first").AddComponent<Deactivator>();
        var victim = w.Create("victim");
        victim.AddComponent(new Probe(log, "v") { logFixed = false });
        d.target = victim;
        log.Clear();
        w.Step(1);
        Assert.Equal(new[] { "v.Start", "v.OnDisable" }, log.Lines);
    }

    private sealed class SwitchOnInUpdate : Component
    {
        public GameObject? target;
        /// <summary>
        /// Does nothing while target is null, so the switcher can sit in the world through the idle
        /// frames until a case sets it.
        /// </summary>
        protected override void Update() => target?.SetActive(true);
    }

    private sealed class EnableInStart : Component
    {
        public Component? target;
        protected override void Start() => target!.enabled = true;
    }

    /// <summary>
    /// A component that has not yet started must not lose its Start by sitting switched off for
    /// several frames, whichever way it is switched on again. Each case picks a way to switch it
    /// off, waits, then switches it on by the named route.
    /// </summary>
    [Theory]
    [InlineData("component enabled")]
    [InlineData("object switched on")]
    [InlineData("parent switched on")]
    [InlineData("taken out of a switched-off parent")]
    [InlineData("object switched on by another's update")]
    [InlineData("component enabled by another's first frame")]
    public void AComponentWaitingIdleFramesStartsOnceItIsSwitchedOn(string how)
    {
        var log = new CallLog();
        var w = new TestWorld();
        var parent = w.Create("parent");
        var obj = w.Create("obj", parent.transform);
        var p = (Probe)obj.AddComponent(new Probe(log, "p") { logFixed = false, logLate = false });
        var switcher = w.Create("switcher").AddComponent<SwitchOnInUpdate>();
        // The prefix matches both cases that begin with "component enabled"; the last branch takes
        // the two that begin with "object switched on".
        if (how.StartsWith("component enabled")) p.enabled = false;
        else if (how == "parent switched on" || how == "taken out of a switched-off parent") parent.SetActive(false);
        else obj.SetActive(false);
        w.Step(5);
        log.Clear();
        switch (how)
        {
            case "component enabled": p.enabled = true; break;
            case "object switched on": obj.SetActive(true); break;
            case "parent switched on": parent.SetActive(true); break;
            case "taken out of a switched-off parent": obj.transform.SetParent(null); break;
            // The enabler is created after the probe, so its Start comes later in the same pass
            // than the place the probe would have had.
            case "component enabled by another's first frame": w.Create("enabler").AddComponent<EnableInStart>().target = p; break;
            default: switcher.target = obj; break;
        }
        w.Step(1);
        if (how.Contains("another's"))
        {
            // Switched on after its own turn in this frame's first-frame calls: it starts in the next frame.
            Assert.Equal(new[] { "p.OnEnable" }, log.Lines);
            w.Step(1);
            Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update" }, log.Lines);
        }
        else Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update" }, log.Lines);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivates()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var off = w.Create("off");
        off.SetActive(false);
        var obj = w.Create("obj");
        obj.AddComponent(Quiet(log, "p"));
        log.Clear();
        // Only the inherited state changes: activeSelf stays true, and so moving the object back
        // to the root is enough to enable it again.
        obj.transform.SetParent(off.transform);
        Assert.False(obj.activeInHierarchy);
        Assert.True(obj.activeSelf);
        obj.transform.SetParent(null);
        Assert.True(obj.activeInHierarchy);
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable" }, log.Lines);
    }

    private sealed class PauseProbe : Component, IAppPauseHandler, IAppFocusHandler
    {
        public CallLog log = null!;
        public void OnApplicationPause(bool paused) => log.Add("pause " + paused);
        public void OnApplicationFocus(bool focused) => log.Add("focus " + focused);
    }

    [Fact]
    public void AppPauseAndFocusReachActiveHandlersInReportOrderAtTheNextFrame()
    {
        var log = new CallLog();
        var w = new TestWorld();
        w.Create("a").AddComponent<PauseProbe>().log = log;
        var off = w.Create("off");
        off.AddComponent<PauseProbe>().log = log;
        off.SetActive(false);
        w.Engine.ReportAppFocus(false);
        w.Engine.ReportAppPause(true);
        // Reporting only queues the change; handlers hear of it when a frame is stepped.
        Assert.Empty(log.Lines);
        w.Step(1);
        // The second frame would repeat the lines if a report were delivered more than once.
        w.Step(1);
        Assert.Equal(new[] { "focus False", "pause True" }, log.Lines);
    }
}
