using System.Numerics;

namespace Korvane.Game;

/// <summary>A walking figure that goes back and forth through its waypoints (world positions).</summary>
public sealed record LevelFigure : LevelTrackObject
{
    public const float DefaultSpeed = 5f;

    public required IReadOnlyList<Vector3> Waypoints { get; init; }

    /// <summary>Walking speed in units per second.</summary>
    public float Speed { get; set; } = DefaultSpeed;
}
