using System.Numerics;

namespace Korvane.Game;

/// <summary>The trigger (tag "StartSmallTrain") that sets the other train moving.</summary>
public sealed record LevelSmallTrainStart : LevelPlacedObject
{
    protected override Vector3 DefaultSize => new(10f, 8f, 4f);
}
