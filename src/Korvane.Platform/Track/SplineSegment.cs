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
        // The weights of the three blending levels of the Barry-Goldman form.
        var t0 = 0f;
        var u = t1 + (t2 - t1) * t;
        var a1p0 = (t1 - u) / (t1 - t0);
        var a1p1 = (u - t0) / (t1 - t0);
        var a2p1 = (t2 - u) / (t2 - t1);
        var a2p2 = (u - t1) / (t2 - t1);
        var a3p2 = (t3 - u) / (t3 - t2);
        var a3p3 = (u - t2) / (t3 - t2);
        var b1a1 = (t2 - u) / (t2 - t0);
        var b1a2 = (u - t0) / (t2 - t0);
        var b2a2 = (t3 - u) / (t3 - t1);
        var b2a3 = (u - t1) / (t3 - t1);
        var cb1 = (t2 - u) / (t2 - t1);
        var cb2 = (u - t1) / (t2 - t1);
        // Component by component: the same products and sums as whole-vector arithmetic, without its calls.
        return new Vector3(
            Blend(p0.X, p1.X, p2.X, p3.X),
            Blend(p0.Y, p1.Y, p2.Y, p3.Y),
            Blend(p0.Z, p1.Z, p2.Z, p3.Z));

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        float Blend(float q0, float q1, float q2, float q3)
        {
            var a1 = a1p0 * q0 + a1p1 * q1;
            var a2 = a2p1 * q1 + a2p2 * q2;
            var a3 = a3p2 * q2 + a3p3 * q3;
            var b1 = b1a1 * a1 + b1a2 * a2;
            var b2 = b2a2 * a2 + b2a3 * a3;
            return cb1 * b1 + cb2 * b2;
        }
    }
}
