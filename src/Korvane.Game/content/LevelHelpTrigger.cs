using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// A trigger of the guided first run, known by its object name: "StationArriving" (the
/// station approach), "cave" (the end of the guided run) or any other name (a plain trigger).
/// </summary>
public sealed record LevelHelpTrigger : LevelPlacedObject
{
    public required string Name { get; init; }

    protected override Vector3 DefaultSize => new(10f, 8f, 6f);
}
