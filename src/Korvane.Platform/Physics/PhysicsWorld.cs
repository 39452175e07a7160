using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Platform;

/// <summary>
/// Finds overlapping colliders each physics step and delivers begin, continue and end contacts
/// to the components of both objects. A pair also ends, with an end contact to the side still
/// running, when a collider is disabled, deactivated or destroyed mid-contact.
/// Colliders without a rigid body that have never moved are kept apart, ordered once
/// (<see cref="KeptColliders"/>): two of them never touch, so a step sorts and sweeps only the
/// others (sweep and prune along the axis the colliders spread out along most) and asks the
/// kept ones which of them each reaches. A kept collider that moves joins the swept ones.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>How much wider another axis's spread must be before the sweep turns to it; stops flapping.</summary>
    private const float AxisSwitchRatio = 1.5f;

    private readonly Engine engine;
    // Sorting a span with a kept comparison makes no delegate per sort, unlike an IComparer; made
    // with the world, so the first sort mid-run allocates nothing either.
    private readonly Comparison<Collider> sweepOrder = static (a, b) => a.sweepMin.CompareTo(b.sweepMin);
    private int sweepAxis; // 0 = X, 1 = Y, 2 = Z
    private readonly List<Collider> colliders = new(256);
    // The colliders swept each step (those with a body, and body-less ones seen moving), and
    // the active ones among them in sweep order as of the last step.
    private readonly List<Collider> swept = new(64);
    private Collider[] sorted = new Collider[64];
    private int sortedCount;
    private readonly KeptColliders kept = new();
    private Collider[] keptOrder = new Collider[256];
    private int keptCount;
    // The kept colliders' share of the spread, summed when they were set apart.
    private System.Numerics.Vector3 keptSum, keptSumSq;
    private int keptActive;
    // Which collider is kept or swept must be worked out again (a collider came or went, bodies changed, a kept one moved).
    private bool regroup;
    // Naming the default comparer sets it up now rather than at the first contact mid-run.
    private readonly Dictionary<long, Pair> pairs = new(256, EqualityComparer<long>.Default);
    private readonly List<ContactEvent> events = new(64);
    // This step's pairs whose bounds meet (b kept or swept), grown to the largest step seen.
    private (Collider a, Collider b, bool kept)[] candidates = new (Collider, Collider, bool)[64];
    private int candidateCount;
    // Counts pairs ended by a collider going away, so a delivery knows when its news may be stale.
    private int pairsEnded;
    private int stamp;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public int ColliderCount => colliders.Count;
    public int ContactCount => pairs.Count;

    /// <summary>How many colliders are kept apart as standing scenery, as of the last step.</summary>
    public int KeptCount => kept.Count;

    internal void Add(Collider c)
    {
        colliders.Add(c);
        c.registered = true;
        regroup = true;
    }

    internal void Remove(Collider c)
    {
        EndContactsOf(c);
        colliders.Remove(c);
        c.registered = false;
        c.kept = false;
        regroup = true;
    }

    internal void InvalidateBodies()
    {
        for (var i = 0; i < colliders.Count; i++) colliders[i].bodyResolved = false;
        regroup = true;
    }

    /// <summary>A moved subtree may now sit under another rigid body (or none).</summary>
    internal void InvalidateBodiesBelow(Transform t)
    {
        var comps = t.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) c.bodyResolved = false;
        for (var i = 0; i < t.children.Count; i++) InvalidateBodiesBelow(t.children[i]);
        regroup = true;
    }

    /// <summary>A transform holding a kept collider moved (or a kept collider's shape changed): it is swept from now on.</summary>
    internal void KeptMoved(GameObject obj)
    {
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { kept: true } c) continue;
            c.seenMoving = true;
            regroup = true;
        }
    }

    /// <summary>True while the two colliders are in contact.</summary>
    public bool InContact(Collider a, Collider b) => pairs.ContainsKey(Key(a, b));

    internal void Step()
    {
        stamp++;
        if (regroup) Regroup();
        CollectSwept();
        SortAlongSweepAxis();
        events.Clear();
        FindCandidates();
        // The candidates' colliders lie all over memory in a big scene: each is asked for a few
        // pairs ahead, so its fields are near by the time its pair is tested.
        for (var i = 0; i < candidateCount; i++)
        {
            if (i + CacheHint.Ahead < candidateCount) CacheHint.Load(candidates[i + CacheHint.Ahead].b);
            var (a, b, isKept) = candidates[i];
            if (!isKept || b.Running) Touching(a, b);
        }
        Array.Clear(candidates, 0, candidateCount);
        foreach (var (key, p) in pairs)
        {
            if (p.stamp == stamp) continue;
            pairs.Remove(key);
            if (p.entered) events.Add(new ContactEvent(p.a, p.b, p.trigger, ContactPhase.Exit));
        }
        Deliver();
    }

    // The pairs whose bounds meet, in sweep order: each swept collider with the swept ones after
    // it, then with the kept ones it reaches. Worked out from bounds alone, before any pair's
    // colliders are read further.
    private void FindCandidates()
    {
        candidateCount = 0;
        for (var i = 0; i < sortedCount; i++)
        {
            var a = sorted[i];
            var sweepMax = a.sweepMax;
            for (var j = i + 1; j < sortedCount; j++)
            {
                var b = sorted[j];
                if (b.sweepMin > sweepMax) break;
                if (BoundsMeet(a, b)) AddCandidate(a, b, false);
            }
            if (a.attachedRigidbody is null) continue; // a body-less collider touches no kept one
            foreach (var b in kept.Overlapping(a)) AddCandidate(a, b, true);
        }
    }

    private static bool BoundsMeet(Collider a, Collider b) =>
        !(b.aabbMin.X > a.aabbMax.X || b.aabbMax.X < a.aabbMin.X
          || b.aabbMin.Y > a.aabbMax.Y || b.aabbMax.Y < a.aabbMin.Y
          || b.aabbMin.Z > a.aabbMax.Z || b.aabbMax.Z < a.aabbMin.Z);

    private void AddCandidate(Collider a, Collider b, bool isKept)
    {
        if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        candidates[candidateCount++] = (a, b, isKept);
    }

    // Two colliders whose bounds meet: a contact when their bodies allow it and their shapes overlap.
    private void Touching(Collider a, Collider b)
    {
        var ba = a.attachedRigidbody;
        var bb = b.attachedRigidbody;
        if (ba is null && bb is null) return;
        if (ba == bb) return;
        if (!Overlap.Test(a, b)) return;
        var key = Key(a, b);
        var trigger = a.isTrigger || b.isTrigger;
        // One look-up for the pair, read and updated where it lies.
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        var known = !Unsafe.IsNullRef(ref p);
        if (known && p.trigger != trigger)
        {
            // The trigger flag changed mid-contact: end the old kind of contact, begin the new.
            var ended = p;
            pairs.Remove(key);
            if (ended.entered) events.Add(new ContactEvent(ended.a, ended.b, ended.trigger, ContactPhase.Exit));
            known = false;
        }
        if (known)
        {
            p.stamp = stamp;
            events.Add(new ContactEvent(p.a, p.b, trigger, ContactPhase.Stay));
        }
        else
        {
            var (lo, hi) = a.id < b.id ? (a, b) : (b, a);
            pairs[key] = new Pair(lo, hi, trigger, stamp);
            events.Add(new ContactEvent(lo, hi, trigger, ContactPhase.Enter));
        }
    }

    internal void EndContactsOf(Collider c)
    {
        if (pairs.Count == 0) return;
        var start = events.Count;
        foreach (var (key, p) in pairs)
        {
            if (p.a != c && p.b != c) continue;
            pairs.Remove(key);
            pairsEnded++;
            // A pair whose begin was not delivered yet ends silently: no end without a begin.
            if (p.entered) events.Add(new ContactEvent(p.a, p.b, p.trigger, ContactPhase.Exit));
        }
        if (events.Count > start) Deliver(start);
    }

    internal void EndContactsOf(GameObject obj)
    {
        for (var i = 0; i < obj.components.Count; i++)
            if (obj.components[i] is Collider c) EndContactsOf(c);
    }

    // Sorts every collider into kept or swept afresh, and orders the kept ones along the sweep axis.
    private void Regroup()
    {
        regroup = false;
        swept.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.kept) c.transform.watchedByPhysics = false;
            c.kept = false;
        }
        if (keptOrder.Length < colliders.Count) Array.Resize(ref keptOrder, colliders.Count * 2);
        // The previous kept order first: nearly sorted already, so the insertion sort is cheap.
        var n = 0;
        for (var i = 0; i < keptCount; i++)
        {
            var c = keptOrder[i];
            if (c.kept || c.seenMoving || !c.registered || c.attachedRigidbody is not null) continue;
            c.kept = true;
            keptOrder[n++] = c;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.kept) continue;
            if (c.seenMoving || c.attachedRigidbody is not null) swept.Add(c);
            else
            {
                c.kept = true;
                keptOrder[n++] = c;
            }
        }
        for (var i = n; i < keptCount; i++) keptOrder[i] = null!;
        keptCount = n;
        keptSum = keptSumSq = default;
        keptActive = 0;
        for (var i = 0; i < n; i++)
        {
            var c = keptOrder[i];
            // Read after the flag is set: from this clean pose on, any move reaches the physics world.
            c.transform.watchedByPhysics = true;
            var v = c.transform.Version;
            if (v != c.cachedVersion) { c.UpdateWorldShape(); c.cachedVersion = v; }
            if (!c.isActiveAndEnabled) continue;
            var centre = (c.aabbMin + c.aabbMax) * 0.5f;
            keptSum += centre;
            keptSumSq += centre * centre;
            keptActive++;
        }
        OrderKept(turned: false);
    }

    private void OrderKept(bool turned)
    {
        var n = keptCount;
        for (var i = 0; i < n; i++)
        {
            var c = keptOrder[i];
            c.sweepMin = Along(c.aabbMin, sweepAxis);
            c.sweepMax = Along(c.aabbMax, sweepAxis);
        }
        if (turned) keptOrder.AsSpan(0, n).Sort(sweepOrder);
        else InsertionSort(keptOrder, n);
        kept.Build(keptOrder, n);
    }

    private void CollectSwept()
    {
        if (sorted.Length < swept.Count) Array.Resize(ref sorted, swept.Count * 2);
        // Keep the previous order: it is nearly sorted already, so the insertion sort is cheap.
        var n = 0;
        for (var i = 0; i < sortedCount; i++)
        {
            var c = sorted[i];
            if (c.kept || !c.Running || c.sortStamp == stamp) continue;
            c.sortStamp = stamp;
            sorted[n++] = c;
        }
        for (var i = 0; i < swept.Count; i++)
        {
            var c = swept[i];
            if (!c.Running || c.sortStamp == stamp) continue;
            c.sortStamp = stamp;
            sorted[n++] = c;
        }
        for (var i = n; i < sortedCount; i++) sorted[i] = null!;
        sortedCount = n;
        for (var i = 0; i < n; i++)
        {
            var c = sorted[i];
            if (i + CacheHint.Ahead < n) CacheHint.Load(sorted[i + CacheHint.Ahead].transform);
            var v = c.transform.Version;
            if (v != c.cachedVersion) { c.UpdateWorldShape(); c.cachedVersion = v; }
        }
    }

    private void SortAlongSweepAxis()
    {
        var n = sortedCount;
        if (ChooseSweepAxis())
        {
            // The kept colliders follow the sweep onto its new axis.
            OrderKept(turned: true);
            for (var i = 0; i < n; i++) SetSweep(sorted[i]);
            sorted.AsSpan(0, n).Sort(sweepOrder);
            return;
        }
        for (var i = 0; i < n; i++) SetSweep(sorted[i]);
        // Nearly sorted from the last step, so insertion sort is close to linear.
        InsertionSort(sorted, n);
    }

    private void SetSweep(Collider c)
    {
        c.sweepMin = Along(c.aabbMin, sweepAxis);
        c.sweepMax = Along(c.aabbMax, sweepAxis);
    }

    private static void InsertionSort(Collider[] items, int n)
    {
        for (var i = 1; i < n; i++)
        {
            var c = items[i];
            var x = c.sweepMin;
            var j = i - 1;
            while (j >= 0 && items[j].sweepMin > x) { items[j + 1] = items[j]; j--; }
            items[j + 1] = c;
        }
    }

    // Sweeping along the axis of widest spread keeps the candidate pairs few, whichever way the track runs.
    private bool ChooseSweepAxis()
    {
        var n = sortedCount + keptActive;
        if (n < 2) return false;
        System.Numerics.Vector3 sum = keptSum, sumSq = keptSumSq;
        for (var i = 0; i < sortedCount; i++)
        {
            var centre = (sorted[i].aabbMin + sorted[i].aabbMax) * 0.5f;
            sum += centre;
            sumSq += centre * centre;
        }
        var mean = sum / n;
        var variance = sumSq / n - mean * mean;
        var best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        if (best == sweepAxis || Along(variance, best) <= Along(variance, sweepAxis) * AxisSwitchRatio) return false;
        sweepAxis = best;
        return true;
    }

    private static float Along(System.Numerics.Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void Deliver(int from = 0)
    {
        // Handlers may disable colliders, which appends end events; the index loop picks them up.
        var endedBefore = pairsEnded;
        for (var i = from; i < events.Count; i++)
        {
            var e = events[i];
            if (i + CacheHint.Ahead < events.Count)
            {
                var ahead = events[i + CacheHint.Ahead];
                CacheHint.Load(ahead.a);
                CacheHint.Load(ahead.b);
            }
            // An earlier handler may have ended this pair (disabled a collider): skip what is stale.
            // Until a handler ends some pair, every pair of this step's news is still there.
            if (e.phase == ContactPhase.Enter || (e.phase == ContactPhase.Stay && pairsEnded != endedBefore))
            {
                var key = Key(e.a, e.b);
                ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
                if (Unsafe.IsNullRef(ref p)) continue;
                if (e.phase == ContactPhase.Enter) p.entered = true;
            }
            Send(e.a, e.b, e);
            Send(e.b, e.a, e);
        }
        if (from == 0) events.Clear();
        else events.RemoveRange(from, events.Count - from);
    }
    private void Send(Collider self, Collider other, ContactEvent e)
    {
        if (!self.Hears(e.trigger)) return;
        var obj = self.gameObject;
        if (obj.destroyed || obj.dying || !obj.activeInHierarchy) return;
        var comps = obj.components;
        var from = 0;
        if (self.SoleHandler(e.trigger, out var seen) is { } sole)
        {
            // The rest of what was there hears nothing of this kind; what a handler adds is walked below.
            if (sole.isActiveAndEnabled) Tell(sole, other, e, obj);
            from = seen;
        }
        for (var k = from; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (comp.isActiveAndEnabled) Tell(comp, other, e, obj);
        }
    }

    private void Tell(Component comp, Collider other, ContactEvent e, GameObject obj)
    {
        try
        {
            if (e.trigger && comp is ITriggerHandler t)
            {
                if (e.phase == ContactPhase.Enter) t.OnTriggerEnter(other);
                else if (e.phase == ContactPhase.Stay) t.OnTriggerStay(other);
                else t.OnTriggerExit(other);
            }
            else if (!e.trigger && comp is ICollisionHandler h)
            {
                if (e.phase == ContactPhase.Enter) h.OnCollisionEnter(other);
                else if (e.phase == ContactPhase.Stay) h.OnCollisionStay(other);
                else h.OnCollisionExit(other);
            }
        }
        catch (Exception ex) when (!engine.ThrowOnError)
        {
            engine.Log.Exception(ex, $"contact on '{obj.name}'");
        }
    }

    private static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private struct Pair
    {
        public Collider a, b;
        public bool trigger;
        public bool entered; // the begin contact was delivered
        public int stamp;
        public Pair(Collider a, Collider b, bool trigger, int stamp) { this.a = a; this.b = b; this.trigger = trigger; this.stamp = stamp; }
    }

    private enum ContactPhase { Enter, Stay, Exit }

    private readonly record struct ContactEvent(Collider a, Collider b, bool trigger, ContactPhase phase);
}
