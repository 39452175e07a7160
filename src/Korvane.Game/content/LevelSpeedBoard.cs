using System.Globalization;
using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// A speed-limit board (tag "SpeedLimit"). Its three children are named after
/// <see cref="Limits"/>: the shown limits for train 1, 2 and 3.
/// </summary>
public sealed record LevelSpeedBoard : LevelPlacedObject
{
    public required IReadOnlyList<int> Limits { get; init; }

    protected override Vector3 DefaultSize => new(8f, 6f, 2f);

    /// <summary>The child object names, in train order.</summary>
    public string ChildName(int trainIndex) => Limits[trainIndex].ToString(CultureInfo.InvariantCulture);
}
