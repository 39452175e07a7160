using System.Numerics;

namespace Korvane.Game;

/// <summary>A buffer stop (tag "TrackEnd"): running into it crashes the run.</summary>
public sealed record LevelTrackEnd : LevelPlacedObject
{
    protected override Vector3 DefaultSize => new(6f, 4f, 2f);
}
