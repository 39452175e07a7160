namespace Korvane.Platform;

/// <summary>
/// The colliders that stand still and have no rigid body (most of a level's scenery), ordered
/// once along the physics world's sweep axis. Two of them never touch each other, so each step
/// only the moving colliders ask which of these their span reaches. The kept colliders are
/// split into tiers of like length, each ordered by where its colliders start: in a tier none
/// is longer than its reach, so only those starting within a reach before the span can meet
/// it, and a few long colliders (a platform, a tunnel) never widen the search for the many
/// short ones.
/// </summary>
internal sealed class KeptColliders
{
    // A tier holds colliders up to this many times its shortest-half's length.
    private const float TierSpread = 4f;

    private readonly List<Tier> tiers = new();
    private int tierCount;
    private float[] lengths = Array.Empty<float>();
    private Collider[] rest = Array.Empty<Collider>();

    public int Count { get; private set; }

    /// <summary>Takes the first <paramref name="n"/> colliders of <paramref name="ordered"/>, sorted by their sweep start.</summary>
    public void Build(Collider[] ordered, int n)
    {
        Count = n;
        tierCount = 0;
        if (lengths.Length < n)
        {
            lengths = new float[n * 2];
            rest = new Collider[n * 2];
        }
        var source = ordered;
        while (n > 0)
        {
            // The median length sets the tier's limit, so at least half of what is left fits.
            for (var i = 0; i < n; i++) lengths[i] = source[i].sweepMax - source[i].sweepMin;
            Array.Sort(lengths, 0, n);
            var limit = Math.Max(lengths[(n - 1) / 2] * TierSpread, lengths[(n - 1) / 2] + 1e-3f);
            if (tierCount == tiers.Count) tiers.Add(new Tier());
            var tier = tiers[tierCount++];
            tier.Reset(n);
            var left = 0;
            for (var i = 0; i < n; i++)
            {
                var c = source[i];
                if (c.sweepMax - c.sweepMin <= limit) tier.Add(c);
                else rest[left++] = c;
            }
            if (left == 0) break;
            // Compacting rest into itself is safe: a collider is only ever moved to a lower index.
            source = rest;
            n = left;
        }
        for (var t = tierCount; t < tiers.Count; t++) tiers[t].Reset(0);
    }

    /// <summary>The kept colliders whose bounds meet those of <paramref name="c"/> (edges touching count).</summary>
    public Overlaps Overlapping(Collider c) => new(this, c);

    private sealed class Tier
    {
        public Collider[] items = Array.Empty<Collider>();
        public float[] starts = Array.Empty<float>();
        public float[] ends = Array.Empty<float>();
        // The whole bounds, beside the order, so a candidate is rejected without reaching its collider.
        public System.Numerics.Vector3[] mins = Array.Empty<System.Numerics.Vector3>();
        public System.Numerics.Vector3[] maxs = Array.Empty<System.Numerics.Vector3>();
        public int count;
        public float reach; // the longest collider here

        public void Reset(int capacity)
        {
            for (var i = 0; i < count; i++) items[i] = null!;
            count = 0;
            reach = 0f;
            if (items.Length >= capacity) return;
            items = new Collider[capacity];
            starts = new float[capacity];
            ends = new float[capacity];
            mins = new System.Numerics.Vector3[capacity];
            maxs = new System.Numerics.Vector3[capacity];
        }

        public void Add(Collider c)
        {
            items[count] = c;
            starts[count] = c.sweepMin;
            ends[count] = c.sweepMax;
            mins[count] = c.aabbMin;
            maxs[count] = c.aabbMax;
            reach = Math.Max(reach, c.sweepMax - c.sweepMin);
            count++;
        }

        // Where the last search ended: the moving colliders ask in sweep order, so the next
        // answer lies just after it, and galloping from there stays within a few cache lines
        // where a search from the start would cross the whole tier.
        private int cursor;

        // The first index whose start is at least from.
        public int LowerBound(float from)
        {
            int lo, hi;
            if (cursor > count || (cursor > 0 && starts[cursor - 1] >= from))
            {
                lo = 0;
                hi = count;
            }
            else
            {
                lo = cursor;
                var step = 1;
                while (lo + step < count && starts[lo + step] < from)
                {
                    lo += step;
                    step <<= 1;
                }
                hi = Math.Min(lo + step, count);
            }
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (starts[mid] < from) lo = mid + 1;
                else hi = mid;
            }
            cursor = lo;
            return lo;
        }
    }

    /// <summary>Walks each tier from a reach before the span to the span's end.</summary>
    public struct Overlaps
    {
        private readonly KeptColliders set;
        private readonly float min, max;
        private readonly System.Numerics.Vector3 boundsMin, boundsMax;
        private int tier;
        private int index;
        private Tier? current;

        internal Overlaps(KeptColliders set, Collider c)
        {
            this.set = set;
            min = c.sweepMin;
            max = c.sweepMax;
            boundsMin = c.aabbMin;
            boundsMax = c.aabbMax;
            tier = -1;
            index = 0;
            current = null;
            Current = null!;
        }

        public Collider Current { get; private set; }

        public Overlaps GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                if (current is not null)
                {
                    var starts = current.starts;
                    var ends = current.ends;
                    while (index < current.count && starts[index] <= max)
                    {
                        var i = index++;
                        if (ends[i] < min) continue;
                        var lo = current.mins[i];
                        var hi = current.maxs[i];
                        if (lo.X > boundsMax.X || hi.X < boundsMin.X) continue;
                        if (lo.Y > boundsMax.Y || hi.Y < boundsMin.Y) continue;
                        if (lo.Z > boundsMax.Z || hi.Z < boundsMin.Z) continue;
                        Current = current.items[i];
                        return true;
                    }
                }
                if (++tier >= set.tierCount) return false;
                current = set.tiers[tier];
                index = current.LowerBound(min - current.reach);
            }
        }
    }
}
