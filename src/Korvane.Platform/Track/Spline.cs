using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// A smooth track line through control points (a centripetal Catmull-Rom curve, local to the
/// object), measured by arc length so followers move at true speed. Control points can carry
/// junction metadata and connections to points of other splines.
/// </summary>
public sealed class Spline : Component
{
    /// <summary>Fewest samples per segment for the arc-length table.</summary>
    public const int SamplesPerSegment = 24;

    /// <summary>Longest track between two samples; long segments get more samples so distances stay true.</summary>
    public const float MaxSampleSpacing = 1f;

    /// <summary>Most samples one segment gets, however long it is.</summary>
    public const int MaxSamplesPerSegment = 2048;

    private readonly List<Vector3> points = new();
    private readonly Dictionary<int, IJunctionSwitch> junctions = new();
    private readonly List<SplineConnection> connections = new();
    private float[] arc = Array.Empty<float>(); // arc length at each sample
    private float[] sampleParam = Array.Empty<float>(); // curve parameter (segment + fraction) at each sample
    private float[] pointDistance = Array.Empty<float>();
    private bool arcRises; // every arc length a number: they never fall, so a guessed interval can be checked
    private SplineSegment[] segments = Array.Empty<SplineSegment>(); // control points and knots of each curve piece
    private bool dirty = true;

    // Followers ask for the position and then the tangent at one distance: the search is done once.
    private float lastDistance = float.NaN;
    private float lastParam;

    public int PointCount => points.Count;
    public IReadOnlyList<SplineConnection> Connections => connections;

    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        points.Clear();
        points.AddRange(localPoints);
        dirty = true;
        ShapeVersion++;
    }

    /// <summary>Changes whenever the control points are replaced.</summary>
    internal int ShapeVersion { get; private set; }

    public Vector3 GetControlPoint(int index) => points[index];

    public void SetJunction(int pointIndex, IJunctionSwitch junction) => junctions[pointIndex] = junction;

    public IJunctionSwitch? JunctionAt(int pointIndex) => junctions.TryGetValue(pointIndex, out var j) ? j : null;

    /// <summary>Joins point <paramref name="fromPoint"/> here with a point of another spline, both ways.</summary>
    public void Connect(int fromPoint, Spline other, int otherPoint)
    {
        connections.Add(new SplineConnection(this, fromPoint, other, otherPoint));
        other.connections.Add(new SplineConnection(other, otherPoint, this, fromPoint));
    }

    public SplineConnection? ConnectionAt(int pointIndex)
    {
        for (var i = 0; i < connections.Count; i++)
            if (connections[i].fromPoint == pointIndex) return connections[i];
        return null;
    }

    public float Length
    {
        get { Build(); return arc.Length == 0 ? 0f : arc[^1]; }
    }

    /// <summary>Arc length from the start to control point <paramref name="index"/>.</summary>
    public float DistanceOfPoint(int index)
    {
        Build();
        return pointDistance[index];
    }

    /// <summary>The first control point further along than <paramref name="d"/>, or <see cref="PointCount"/> when none is.</summary>
    internal int FirstPointAfter(float d)
    {
        Build();
        // Point distances never fall along the line, so a binary search finds what a walk from the start would.
        int lo = 0, hi = pointDistance.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (pointDistance[mid] > d) hi = mid; else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>The last control point short of <paramref name="d"/>, or -1 when none is.</summary>
    internal int LastPointBefore(float d)
    {
        Build();
        int lo = 0, hi = pointDistance.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (pointDistance[mid] < d) lo = mid + 1; else hi = mid;
        }
        return lo - 1;
    }

    /// <summary>World position at an arc length (clamped to the line).</summary>
    public Vector3 GetPosition(float distance) => PositionAt(ParamAt(distance));

    /// <summary>World unit tangent (direction of rising distance) at an arc length.</summary>
    public Vector3 GetTangent(float distance) => TangentAt(ParamAt(distance));

    /// <summary>
    /// <see cref="GetPosition"/> and <see cref="GetTangent"/> at once, for a caller that comes back
    /// near where it was: <paramref name="sample"/> is where its last search ended, and a search
    /// that starts there (a moving car is still between the same two samples, or the next) is
    /// spared. The answer is the same as a search from scratch.
    /// </summary>
    internal void GetPose(float distance, ref int sample, out Vector3 position, out Vector3 tangent)
    {
        Build();
        var u = 0f;
        if (points.Count >= 2)
        {
            u = distance == lastDistance ? lastParam : SearchParam(distance, ref sample);
            lastDistance = distance;
            lastParam = u;
        }
        position = PositionAt(u);
        tangent = TangentAt(u);
    }

    private Vector3 PositionAt(float u) => transform.TransformPoint(LocalAt(u));

    private Vector3 TangentAt(float u)
    {
        const float h = 1e-3f;
        var a = LocalAt(MathF.Max(0f, u - h));
        var b = LocalAt(MathF.Min(points.Count - 1, u + h));
        var d = transform.TransformDirection(b - a);
        return d.LengthSquared() < 1e-12f ? transform.forward : Vector3.Normalize(d);
    }

    /// <summary>The curve parameter (segment index + fraction) at an arc length.</summary>
    private float ParamAt(float distance)
    {
        Build();
        if (points.Count < 2) return 0f;
        if (distance == lastDistance) return lastParam;
        lastDistance = distance;
        lastParam = SearchParam(distance);
        return lastParam;
    }

    private float SearchParam(float distance)
    {
        distance = Mathf.Clamp(distance, 0f, arc[^1]);
        return ParamIn(IntervalOf(distance), distance);
    }

    // The sample interval holding a distance is the last sample at or before it, short of the
    // line's last sample: one interval only, as the arc lengths never fall, so a guess that
    // passes that test is what the binary search would find.
    private float SearchParam(float distance, ref int sample)
    {
        distance = Mathf.Clamp(distance, 0f, arc[^1]);
        var lo = arcRises && Holds(sample, distance) ? sample
            : arcRises && Holds(sample + 1, distance) ? sample + 1
            : IntervalOf(distance);
        sample = lo;
        return ParamIn(lo, distance);
    }

    private bool Holds(int i, float distance)
    {
        var last = arc.Length - 1;
        return (uint)i < (uint)last && arc[i] <= distance && (i + 1 == last || arc[i + 1] > distance);
    }

    /// <summary>Binary search for the sample interval.</summary>
    private int IntervalOf(float distance)
    {
        int lo = 0, hi = arc.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (arc[mid] <= distance) lo = mid; else hi = mid;
        }
        return lo;
    }

    private float ParamIn(int lo, float distance)
    {
        var hi = lo + 1;
        var span = arc[hi] - arc[lo];
        var f = span <= 1e-9f ? 0f : (distance - arc[lo]) / span;
        return sampleParam[lo] + (sampleParam[hi] - sampleParam[lo]) * f;
    }

    private Vector3 LocalAt(float u)
    {
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) return points[0];
        var seg = Math.Clamp((int)MathF.Floor(u), 0, points.Count - 2);
        return segments[seg].At(u - seg);
    }

    /// <summary>Centripetal Catmull-Rom between p1 and p2: no loops or cusps on uneven spacing.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) => new SplineSegment(p0, p1, p2, p3).At(t);

    private void Build()
    {
        if (!dirty) return;
        dirty = false;
        lastDistance = float.NaN;
        var segmentCount = Math.Max(0, points.Count - 1);
        segments = new SplineSegment[segmentCount];
        for (var k = 0; k < segmentCount; k++)
        {
            var p1 = points[k];
            var p2 = points[k + 1];
            var p0 = k > 0 ? points[k - 1] : p1 + (p1 - p2);
            var p3 = k + 2 < points.Count ? points[k + 2] : p2 + (p2 - p1);
            segments[k] = new SplineSegment(p0, p1, p2, p3);
        }
        pointDistance = new float[points.Count];
        var perSegment = new int[segmentCount];
        var total = 1;
        for (var k = 0; k < segmentCount; k++)
        {
            var chord = Vector3.Distance(points[k], points[k + 1]);
            perSegment[k] = Math.Clamp((int)MathF.Ceiling(chord / MaxSampleSpacing), SamplesPerSegment, MaxSamplesPerSegment);
            total += perSegment[k];
        }
        arc = new float[segmentCount == 0 ? 0 : total];
        sampleParam = new float[arc.Length];
        if (segmentCount == 0) return;
        var prev = LocalAt(0f);
        var i = 0;
        for (var k = 0; k < segmentCount; k++)
        {
            pointDistance[k] = arc[i];
            for (var j = 1; j <= perSegment[k]; j++)
            {
                var u = k + (float)j / perSegment[k];
                var p = LocalAt(u);
                i++;
                arc[i] = arc[i - 1] + Vector3.Distance(prev, p);
                sampleParam[i] = u;
                prev = p;
            }
        }
        pointDistance[segmentCount] = arc[i];
        arcRises = float.IsFinite(arc[i]);
    }
}
