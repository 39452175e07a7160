using System.Numerics;

namespace Korvane.Game;

/// <summary>A stop signal on the player's line (tag "StopSignal"); passing it at red costs XP.</summary>
public sealed record LevelStopSignal : LevelPlacedObject
{
    public SignalState Initial { get; set; } = SignalState.Red;

    protected override Vector3 DefaultSize => new(8f, 6f, 2f);
}
