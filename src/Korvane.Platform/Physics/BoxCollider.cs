using System.Numerics;

namespace Korvane.Platform;

/// <summary>An oriented box, <see cref="size"/> in the object's local units around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.One;

    public Vector3 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }

    internal override void UpdateWorldShape()
    {
        var scale = UpdateWorldPose();
        halfExtents = size * 0.5f * scale;
        if (worldRotation.IsIdentity)
        {
            // Unturned: the box is its own bounds (what the rotations below give, without them).
            var half = Vector3.Abs(halfExtents);
            aabbMin = worldCenter - half;
            aabbMax = worldCenter + half;
            return;
        }
        // Axis-aligned bounds of the rotated box.
        var ax = Vector3.Transform(new Vector3(halfExtents.X, 0, 0), worldRotation);
        var ay = Vector3.Transform(new Vector3(0, halfExtents.Y, 0), worldRotation);
        var az = Vector3.Transform(new Vector3(0, 0, halfExtents.Z), worldRotation);
        var ext = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        aabbMin = worldCenter - ext;
        aabbMax = worldCenter + ext;
    }
}
