namespace Korvane.Game;

/// <summary>
/// The other train: it waits on its route until the player's train enters the
/// "StartSmallTrain" trigger. Its front car stands at <see cref="Distance"/>, the others
/// behind it every <see cref="CarSpacing"/> units. Its front car reaching control point
/// <see cref="EndPoint"/> calls the signals' end-of-route rule (every "SignalChange" to red).
/// </summary>
public sealed record LevelOtherTrain
{
    public const float DefaultCarSpacing = 14f;

    public required string Track { get; init; }
    public required float Distance { get; init; }
    public int Cars { get; set; } = 6;
    public float CarSpacing { get; set; } = DefaultCarSpacing;

    /// <summary>Absent: the last point of the route.</summary>
    public int? EndPoint { get; init; }

    public int EndPointOn(LevelTrack route) => EndPoint ?? route.Points.Count - 1;
}
