using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// One piece of a centripetal Catmull-Rom curve: its four control points and the knots between
/// them, worked out once so that evaluating the piece needs no square roots.
/// </summary>
internal readonly struct SplineSegment
{
    private readonly Vector3 p0, p1, p2, p3;
    private readonly float t1, t2, t3;

    public SplineSegment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
        t1 = Knot(0f, p0, p1);
        t2 = Knot(t1, p1, p2);
        t3 = Knot(t2, p2, p3);
    }

    private static float Knot(float ti, Vector3 a, Vector3 b) => ti + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    /// <summary>The point at <paramref name="t"/> (0 at p1, 1 at p2).</summary>
    public Vector3 At(float t)
    {
        var t0 = 0f;
        var u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
