using System.Numerics;

namespace Korvane.Platform;

/// <summary>A sphere of <see cref="radius"/> (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    internal override void UpdateWorldShape()
    {
        var s = UpdateWorldPose();
        worldRadius = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var r = new Vector3(worldRadius);
        aabbMin = worldCenter - r;
        aabbMax = worldCenter + r;
    }
}
