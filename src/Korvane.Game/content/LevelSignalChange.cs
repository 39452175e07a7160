using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// A signal on the other train's route (tag "SignalChange"): it clears when the other train's
/// last car has passed it and returns to red when that train ends its route. With
/// <see cref="StopSignal"/> it also drives a stop signal on the player's line (its second
/// lamp), so the player's train meets red until the other train is through.
/// </summary>
public sealed record LevelSignalChange : LevelPlacedObject
{
    public SignalState Initial { get; set; } = SignalState.Red;

    /// <summary>The linked stop signal on the player's line, switched together with this one.</summary>
    public TrackPlacement? StopSignal { get; init; }

    protected override Vector3 DefaultSize => new(8f, 6f, 2f);
}
