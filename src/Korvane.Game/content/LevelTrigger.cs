using System.Numerics;

namespace Korvane.Game;

/// <summary>A trigger box on a track, turned along the track at its spot.</summary>
public sealed record LevelTrigger
{
    /// <summary>Centre of the box; absent: the spot its owner names.</summary>
    public TrackPlacement? At { get; init; }

    /// <summary>Width across the track, height, length along the track.</summary>
    public Vector3 Size { get; set; } = LevelJunction.DefaultTriggerSize;
}
