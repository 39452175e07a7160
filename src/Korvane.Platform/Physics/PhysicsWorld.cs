namespace Korvane.Platform;

/// <summary>
/// Finds overlapping colliders each physics step (sweep and prune along the axis the colliders
/// spread out along most, then exact tests) and delivers begin, continue and end contacts to the components of both objects. A pair
/// also ends, with an end contact to the side still running, when a collider is disabled,
/// deactivated or destroyed mid-contact.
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
    private Collider[] sorted = new Collider[256];
    private int sortedCount;
    // Naming the default comparer sets it up now rather than at the first contact mid-run.
    private readonly Dictionary<long, Pair> pairs = new(256, EqualityComparer<long>.Default);
    private readonly List<ContactEvent> events = new(64);
    private int stamp;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public int ColliderCount => colliders.Count;
    public int ContactCount => pairs.Count;

    internal void Add(Collider c) => colliders.Add(c);

    internal void Remove(Collider c)
    {
        EndContactsOf(c);
        colliders.Remove(c);
    }

    internal void InvalidateBodies()
    {
        for (var i = 0; i < colliders.Count; i++) colliders[i].bodyResolved = false;
    }

    /// <summary>A moved subtree may now sit under another rigid body (or none).</summary>
    internal void InvalidateBodiesBelow(Transform t)
    {
        var comps = t.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) c.bodyResolved = false;
        for (var i = 0; i < t.children.Count; i++) InvalidateBodiesBelow(t.children[i]);
    }

    /// <summary>True while the two colliders are in contact.</summary>
    public bool InContact(Collider a, Collider b) => pairs.ContainsKey(Key(a, b));

    internal void Step()
    {
        stamp++;
        CollectActive();
        SortAlongSweepAxis();
        events.Clear();
        for (var i = 0; i < sortedCount; i++)
        {
            var a = sorted[i];
            var sweepMax = a.sweepMax;
            for (var j = i + 1; j < sortedCount; j++)
            {
                var b = sorted[j];
                if (b.sweepMin > sweepMax) break;
                if (b.aabbMin.X > a.aabbMax.X || b.aabbMax.X < a.aabbMin.X) continue;
                if (b.aabbMin.Y > a.aabbMax.Y || b.aabbMax.Y < a.aabbMin.Y) continue;
                if (b.aabbMin.Z > a.aabbMax.Z || b.aabbMax.Z < a.aabbMin.Z) continue;
                var ba = a.attachedRigidbody;
                var bb = b.attachedRigidbody;
                if (ba is null && bb is null) continue;
                if (ba == bb) continue;
                if (!Overlap.Test(a, b)) continue;
                var key = Key(a, b);
                var trigger = a.isTrigger || b.isTrigger;
                var known = pairs.TryGetValue(key, out var p);
                if (known && p.trigger != trigger)
                {
                    // The trigger flag changed mid-contact: end the old kind of contact, begin the new.
                    pairs.Remove(key);
                    if (p.entered) events.Add(new ContactEvent(p.a, p.b, p.trigger, ContactPhase.Exit));
                    known = false;
                }
                if (known)
                {
                    p.stamp = stamp;
                    pairs[key] = p;
                    events.Add(new ContactEvent(p.a, p.b, trigger, ContactPhase.Stay));
                }
                else
                {
                    var (lo, hi) = a.id < b.id ? (a, b) : (b, a);
                    pairs[key] = new Pair(lo, hi, trigger, stamp);
                    events.Add(new ContactEvent(lo, hi, trigger, ContactPhase.Enter));
                }
            }
        }
        foreach (var (key, p) in pairs)
        {
            if (p.stamp == stamp) continue;
            pairs.Remove(key);
            if (p.entered) events.Add(new ContactEvent(p.a, p.b, p.trigger, ContactPhase.Exit));
        }
        Deliver();
    }

    internal void EndContactsOf(Collider c)
    {
        if (pairs.Count == 0) return;
        var start = events.Count;
        foreach (var (key, p) in pairs)
        {
            if (p.a != c && p.b != c) continue;
            pairs.Remove(key);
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

    private void CollectActive()
    {
        if (sorted.Length < colliders.Count) Array.Resize(ref sorted, colliders.Count * 2);
        // Keep the previous order: it is nearly sorted already, so the insertion sort is cheap.
        var n = 0;
        for (var i = 0; i < sortedCount; i++)
        {
            var c = sorted[i];
            if (!c.isActiveAndEnabled || c.sortStamp == stamp) continue;
            c.sortStamp = stamp;
            sorted[n++] = c;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled || c.sortStamp == stamp) continue;
            c.sortStamp = stamp;
            sorted[n++] = c;
        }
        for (var i = n; i < sortedCount; i++) sorted[i] = null!;
        sortedCount = n;
        for (var i = 0; i < n; i++)
        {
            var c = sorted[i];
            var v = c.transform.Version;
            if (v != c.cachedVersion) { c.UpdateWorldShape(); c.cachedVersion = v; }
        }
    }

    private void SortAlongSweepAxis()
    {
        var n = sortedCount;
        var turned = ChooseSweepAxis();
        for (var i = 0; i < n; i++)
        {
            var c = sorted[i];
            c.sweepMin = Along(c.aabbMin, sweepAxis);
            c.sweepMax = Along(c.aabbMax, sweepAxis);
        }
        if (turned)
        {
            sorted.AsSpan(0, n).Sort(sweepOrder);
            return;
        }
        // Nearly sorted from the last step, so insertion sort is close to linear.
        for (var i = 1; i < n; i++)
        {
            var c = sorted[i];
            var x = c.sweepMin;
            var j = i - 1;
            while (j >= 0 && sorted[j].sweepMin > x) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
    }

    // Sweeping along the axis of widest spread keeps the candidate pairs few, whichever way the track runs.
    private bool ChooseSweepAxis()
    {
        var n = sortedCount;
        if (n < 2) return false;
        System.Numerics.Vector3 sum = default, sumSq = default;
        for (var i = 0; i < n; i++)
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
        for (var i = from; i < events.Count; i++)
        {
            var e = events[i];
            if (e.phase != ContactPhase.Exit)
            {
                // An earlier handler may have ended this pair (disabled a collider): skip what is stale.
                var key = Key(e.a, e.b);
                if (!pairs.TryGetValue(key, out var p)) continue;
                if (e.phase == ContactPhase.Enter) { p.entered = true; pairs[key] = p; }
            }
            Send(e.a, e.b, e);
            Send(e.b, e.a, e);
        }
        if (from == 0) events.Clear();
        else events.RemoveRange(from, events.Count - from);
    }

    private void Send(Collider self, Collider other, ContactEvent e)
    {
        var obj = self.gameObject;
        if (obj.destroyed || obj.dying || !obj.activeInHierarchy) return;
        var comps = obj.components;
        for (var k = 0; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (!comp.isActiveAndEnabled) continue;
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
