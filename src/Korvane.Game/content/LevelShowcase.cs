using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// A view that shows what the level is like: the player's train placed at <see cref="Train"/>
/// and a camera at <see cref="Eye"/> looking at <see cref="Target"/>. Used for pictures of
/// the level (--showcase), never in a run.
/// </summary>
public sealed record LevelShowcase
{
    public required TrackPlacement Train { get; init; }
    public required Vector3 Eye { get; init; }
    public required Vector3 Target { get; init; }
}
