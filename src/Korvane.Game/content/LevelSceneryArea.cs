namespace Korvane.Game;

/// <summary>
/// One stretch of scenery along a track, from chord distance <see cref="From"/> to
/// <see cref="To"/>. A crossing stands at <see cref="From"/> and needs no end; a river's
/// banks lie at its two ends, a tunnel's portals likewise.
/// </summary>
public sealed record LevelSceneryArea
{
    public required SceneryKind Kind { get; init; }
    public required string Track { get; init; }
    public required float From { get; init; }
    public float? To { get; init; }
    public ScenerySide Side { get; set; } = ScenerySide.Both;

    /// <summary>How far from the line the stretch reaches; absent: the kind's own.</summary>
    public float? Width { get; init; }

    /// <summary>Where the stretch ends: <see cref="To"/>, or a crossing's road width past <see cref="From"/>.</summary>
    public float End => To ?? From + 10f;
}
