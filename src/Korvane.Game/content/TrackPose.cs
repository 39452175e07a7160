using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A spot on a built track: world position, unit tangent (direction of rising distance) and arc length.</summary>
public readonly record struct TrackPose(Vector3 Position, Vector3 Tangent, float Distance)
{
    /// <summary>A rotation facing along the track, +Y up.</summary>
    public Quaternion Rotation => Mathf.LookRotation(Tangent);
}
