/*
 * Checks what destroying an object or a component does to it, to its children, to its callbacks
 * and to the lookups that could find it. Tests ask the engine to destroy something and then step a
 * world of their own; removal happens at the end of the frame, so a look between the two calls
 * still finds the thing, and a look after the step does not. Small nested components act from
 * inside callbacks, where timing matters most: one destroys its own object in Update, another adds
 * a component during teardown. The probes' log shows which callbacks ran and in what order.
 */
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class DestroyTests
{
    private sealed class SelfDestroyer : Component
    {
        public bool aliveAfterDestroy, lateRan;
        protected override void Update()
        {
            Engine.Destroy(gameObject);
            // Read straight after the request and in the same Update, so it records that the
            // object and this component both still count as alive.
            aliveAfterDestroy = IsAlive && GameObject.Live(gameObject) && Live(this);
        }
        /// <summary>
        /// Runs later in the same frame than Update, so the flag proves that the condemned
        /// component was allowed to finish its frame.
        /// </summary>
        protected override void LateUpdate() => lateRan = true;
    }

    [Fact]
    public void ADestroyedObjectLivesUntilTheEndOfTheFrame()
    {
        var w = new TestWorld();
        var d = w.Create("d").AddComponent<SelfDestroyer>();
        w.Step(1);
        Assert.True(d.aliveAfterDestroy);
        Assert.True(d.lateRan);
        // The C# references outlive the engine's objects, so they can still be asked, and each way
        // of asking must now say no.
        Assert.False(d.IsAlive);
        Assert.False(GameObject.Live(d.gameObject));
        Assert.False(Component.Live(d));
        Assert.False(d.gameObject.activeInHierarchy);
        Assert.Equal(0, w.Engine.ObjectCount);
    }

    [Fact]
    public void ChildrenAreDestroyedWithTheirParentAndLeaveIt()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var root = w.Create("root");
        var mid = w.Create("mid", root.transform);
        var leaf = w.Create("leaf", mid.transform);
        leaf.AddComponent(new Probe(log, "leaf") { logFixed = false, logLate = false, logUpdate = false });
        var other = w.Create("other", root.transform);
        // Drops what the probe logged while it was being added, so that the list below holds only
        // the last frame.
        log.Clear();
        // The request comes before the first frame, so leaf has not started yet. It still gets its
        // Start in that frame, and OnDisable and OnDestroy follow at the end.
        w.Engine.Destroy(mid);
        w.Step(1);
        Assert.False(mid.IsAlive);
        Assert.False(leaf.IsAlive);
        Assert.True(other.IsAlive);
        // Only other is left under root: a destroyed child is also taken off its parent's list.
        Assert.Equal(1, root.transform.childCount);
        Assert.Equal(new[] { "leaf.Start", "leaf.OnDisable", "leaf.OnDestroy" }, log.Lines);
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyIt()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var obj = w.Create("obj");
        var p = (Probe)obj.AddComponent(new Probe(log, "p") { logFixed = false, logLate = false, logUpdate = false });
        var box = obj.AddComponent<BoxCollider>();
        w.Engine.Destroy(p);
        w.Engine.Destroy(p); // twice is harmless
        // Until the frame ends the component can still be found on its object, even after two
        // requests.
        Assert.Same(p, obj.GetComponent<Probe>());
        w.Step(1);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Same(box, obj.GetComponent<BoxCollider>());
        Assert.True(obj.IsAlive);
        Assert.False(p.IsAlive);
        // Two requests in one frame still lead to a single OnDestroy.
        Assert.Equal(1, log.Count("p.OnDestroy"));
    }

    [Fact]
    public void ObjectsThatNeverWokeGetNoOnDestroy()
    {
        var log = new CallLog();
        var w = new TestWorld();
        var obj = w.Create("obj");
        // Switching the object off before the probe is added keeps the probe from waking. With no
        // wake there is nothing to undo, so the teardown must log nothing at all.
        obj.SetActive(false);
        obj.AddComponent(new Probe(log, "p"));
        w.Engine.Destroy(obj);
        w.Step(1);
        Assert.Empty(log.Lines);
        Assert.False(obj.IsAlive);
    }

    private sealed class Counter : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    // Tests run side by side, an engine each: a second engine leaves the first one's world alone.
    [Fact]
    public void TwoEnginesLiveSideBySide()
    {
        var first = new TestWorld();
        var obj = first.Create("old");
        var c = obj.AddComponent<Counter>();
        first.Step(2);

        var second = new TestWorld();
        var other = second.Create("new").AddComponent<Counter>();
        second.Step(5);
        // The first world has run 2 frames before the second one exists and runs 1 more here,
        // which makes 3. The 5 frames of the second world must not add to that.
        first.Step();

        Assert.True(obj.IsAlive && c.IsAlive && obj.activeInHierarchy);
        Assert.Equal((3, 5), (c.updates, other.updates));
        Assert.Same(obj, first.Engine.Find("old"));
        Assert.Null(second.Engine.Find("old"));
    }

    [Fact]
    public void TagLookupsSeeOnlyLiveActiveObjects()
    {
        var w = new TestWorld();
        var a = w.Create("a");
        a.tag = "Player";
        var b = w.Create("b");
        b.tag = "Player";
        var c = w.Create("c");
        c.tag = "Player";
        // c carries the tag too but is inactive, so the lookup leaves it out. The other two come
        // back in the order they were created.
        c.SetActive(false);
        var found = new List<GameObject>();
        w.Engine.FindGameObjectsWithTag("Player", found);
        Assert.Equal(new[] { a, b }, found);

        w.Engine.Destroy(a);
        w.Step(1);
        Assert.Same(b, w.Engine.FindWithTag("Player"));
        // A changed tag counts at once, with no step in between, whereas the destroyed object
        // above needed the end of its frame.
        b.tag = "Untagged";
        Assert.Null(w.Engine.FindWithTag("Player"));
        Assert.Empty(w.Engine.FindGameObjectsWithTag("Player"));
    }

    private sealed class Other : Component { }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveUnlessAsked()
    {
        var w = new TestWorld();
        var off = w.Create("off");
        var c = off.AddComponent<Other>();
        off.SetActive(false);
        Assert.Null(w.Engine.FindObjectOfType<Other>());
        Assert.Same(c, w.Engine.FindObjectOfType<Other>(includeInactive: true));
        // Asking for inactive objects as well does not bring back a destroyed one.
        w.Engine.Destroy(off);
        w.Step(1);
        Assert.Null(w.Engine.FindObjectOfType<Other>(includeInactive: true));
    }

    // Adds a probe to its own object while the object is torn down.
    private sealed class AddsOnTeardown : Component
    {
        /// <summary>
        /// Must be set before teardown, as inDisable must: that flag picks which of the two
        /// callbacks does the adding.
        /// </summary>
        public CallLog log = null!;
        public bool inDisable;
        public Probe? added;

        /// <summary>
        /// Adds one probe at most, because the right side runs only while the field is null. Update
        /// logging stays on, so a probe that outlived its object would give itself away in later
        /// frames.
        /// </summary>
        private void Add() => added ??= (Probe)gameObject.AddComponent(new Probe(log, "late") { logFixed = false, logLate = false });
        protected override void OnDisable() { if (inDisable) Add(); }
        protected override void OnDestroy() { if (!inDisable) Add(); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AComponentAddedWhileItsObjectIsTornDownGoesWithIt(bool inDisable)
    {
        var log = new CallLog();
        var w = new TestWorld();
        var obj = w.Create("obj");
        var adder = obj.AddComponent<AddsOnTeardown>();
        adder.log = log;
        adder.inDisable = inDisable;
        // The object needs a frame of normal life first, so that both teardown callbacks are due
        // when it is destroyed.
        w.Step(1);
        w.Engine.Destroy(obj);
        w.Step(1);
        var late = adder.added!;
        Assert.False(late.IsAlive);
        // Only the last line is fixed. What the late probe logs before it may differ with the
        // callback in which it was added.
        Assert.Equal("late.OnDestroy", log.Lines[^1]);
        Assert.Null(w.Engine.FindObjectOfType<Probe>(includeInactive: true));
        log.Clear();
        // Two further frames would show an Update from a probe that was left running without its
        // object.
        w.Step(2);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AddingToADestroyedObjectFailsLoudly()
    {
        var w = new TestWorld();
        var obj = w.Create("obj");
        w.Engine.Destroy(obj);
        // The step is needed, because until the frame ends the object is still alive. After that,
        // adding throws instead of handing back a component that would never run.
        w.Step(1);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Other>());
    }
}
