using System.Numerics;

namespace Korvane.Game;

/// <summary>An object standing at a spot of a track, with a box turned along the track.</summary>
public abstract record LevelPlacedObject : LevelTrackObject
{
    public required TrackPlacement At { get; init; }

    /// <summary>Width across the track, height, length along it; absent: the kind's default.</summary>
    public Vector3? Size { get; init; }

    protected abstract Vector3 DefaultSize { get; }

    public virtual Vector3 BoxSize => Size ?? DefaultSize;
}
