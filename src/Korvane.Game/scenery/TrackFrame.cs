using System.Numerics;

namespace Korvane.Game;

/// <summary>A spot on a track laid flat: where it is, which way the line runs, and the driver's right.</summary>
public readonly record struct TrackFrame(Vector3 Position, Vector3 Forward, Vector3 Right)
{
    /// <summary>A point beside the line: <paramref name="lateral"/> to the right (negative: left), at ground height <paramref name="y"/>.</summary>
    public Vector3 Beside(float lateral, float y = 0f) => new(Position.X + Right.X * lateral, y, Position.Z + Right.Z * lateral);

    public Quaternion Facing => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(Forward.X, Forward.Z));
}
