using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// A junction: control point <see cref="Point"/> of <see cref="Track"/> joined to point
/// <see cref="BranchPoint"/> of <see cref="Branch"/>. The train takes the branch when the
/// direction bar is held left (the junction switch is set) and keeps to its track otherwise.
/// The two points must lie at the same place.
/// </summary>
public sealed record LevelJunction
{
    public static readonly Vector3 DefaultTriggerSize = new(12f, 8f, 50f);

    public required string Id { get; init; }
    public required string Track { get; init; }
    public required int Point { get; init; }
    public required string Branch { get; init; }
    public int BranchPoint { get; init; }

    /// <summary>The junction's trigger, tagged "Junction"; absent: a default box at the junction point.</summary>
    public LevelTrigger? Trigger { get; init; }

    /// <summary>Where the trigger box sits.</summary>
    public TrackPlacement TriggerAt => Trigger?.At ?? new TrackPlacement { Track = Track, Point = Point };

    public Vector3 TriggerSize => Trigger?.Size ?? DefaultTriggerSize;
}
