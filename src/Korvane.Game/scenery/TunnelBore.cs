using System.Numerics;

namespace Korvane.Game;

/// <summary>Where a tunnel's bore runs, portal to portal: what the head light by day looks for.</summary>
public sealed class TunnelBore : Korvane.Platform.Component
{
    /// <summary>How far outside the bore's line (and beyond its portals) a point still counts as in it.</summary>
    public const float Reach = 12f;

    public Vector3 from;
    public Vector3 to;

    /// <summary>Whether <paramref name="p"/> lies in the bore or just outside a portal.</summary>
    public bool Holds(Vector3 p)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-3f) return Vector3.Distance(p, from) < Reach;
        var along = Vector3.Dot(p - from, axis / length);
        var nearest = from + axis / length * Math.Clamp(along, 0f, length);
        return along > -Reach && along < length + Reach && Vector3.Distance(p, nearest) < Reach;
    }
}
