/*
 * Decides whether two collider shapes really overlap, once their bounds have been found to meet.
 * Test picks the routine for the pair of shapes and feeds it the world-space fields stored on each
 * collider, which must already be up to date because nothing here refreshes them. The routines
 * share no state and agree that shapes which only touch do not overlap.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>Exact overlap tests between the world shapes of two colliders.</summary>
public static class Overlap
{
    /// <summary>
    /// Box against sphere is handled in either order by swapping the arguments; a pairing not
    /// listed here never makes contact.
    /// </summary>
    internal static bool Test(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider sa, SphereCollider sb) => Spheres(sa.worldCenter, sa.worldRadius, sb.worldCenter, sb.worldRadius),
        (BoxCollider ba, SphereCollider sb) => BoxSphere(ba.worldCenter, ba.worldRotation, ba.halfExtents, sb.worldCenter, sb.worldRadius),
        (SphereCollider sa, BoxCollider bb) => BoxSphere(bb.worldCenter, bb.worldRotation, bb.halfExtents, sa.worldCenter, sa.worldRadius),
        (BoxCollider ba, BoxCollider bb) => Boxes(ba.worldCenter, ba.worldRotation, ba.halfExtents, bb.worldCenter, bb.worldRotation, bb.halfExtents),
        _ => false,
    };

    public static bool Spheres(Vector3 ca, float ra, Vector3 cb, float rb)
    {
        // Comparing squares avoids a square root: radii 1 and 2 with centres 3 apart give 9 < 9,
        // so no overlap.
        var r = ra + rb;
        return Vector3.DistanceSquared(ca, cb) < r * r;
    }

    public static bool BoxSphere(Vector3 boxCenter, Quaternion boxRotation, Vector3 half, Vector3 sphereCenter, float radius)
    {
        // The conjugate undoes the box's unit rotation, so the box can be treated as axis-aligned
        // around the origin.
        var local = Vector3.Transform(sphereCenter - boxCenter, Quaternion.Conjugate(boxRotation));
        // A centre inside the box clamps to itself, giving distance zero. Half extents must not be
        // negative, or the clamp's limits cross.
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) < radius * radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (the 15 candidate axes).</summary>
    public static bool Boxes(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb)
    {
        // Both unturned (most scenery and bodies on a straight): the face axes are the world's, and the rest never separate.
        if (ra.IsIdentity && rb.IsIdentity)
        {
            var gap = Vector3.Abs(cb - ca);
            var reach = ha + hb;
            return gap.X < reach.X && gap.Y < reach.Y && gap.Z < reach.Z;
        }
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, ra); a[1] = Vector3.Transform(Vector3.UnitY, ra); a[2] = Vector3.Transform(Vector3.UnitZ, ra);
        b[0] = Vector3.Transform(Vector3.UnitX, rb); b[1] = Vector3.Transform(Vector3.UnitY, rb); b[2] = Vector3.Transform(Vector3.UnitZ, rb);
        var d = cb - ca;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a[i], d, a, ha, b, hb)) return false;
            if (Separated(b[i], d, a, ha, b, hb)) return false;
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                // A near-zero axis would project everything to about zero, and 0 >= 0 would
                // wrongly report a gap.
                if (axis.LengthSquared() < 1e-10f) continue; // parallel edges: covered by the face axes
                if (Separated(axis, d, a, ha, b, hb)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> a, Vector3 ha, ReadOnlySpan<Vector3> b, Vector3 hb)
    {
        var ra = ha.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        var rb = hb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        // The axis needs no normalising, since its length scales both sides equally.
        return MathF.Abs(Vector3.Dot(d, axis)) >= ra + rb;
    }
}
