using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A spot on a track: exactly one of <see cref="Distance"/> (arc length from the first point),
/// <see cref="Point"/> (a control point) or <see cref="FromEnd"/> (arc length back from the
/// last point), moved by <see cref="Offset"/> along the track.
/// </summary>
public sealed record TrackPlacement
{
    public required string Track { get; init; }
    public float? Distance { get; init; }
    public int? Point { get; init; }
    public float? FromEnd { get; init; }
    public float Offset { get; init; }

    /// <summary>Arc length on the built spline of <see cref="Track"/>, clamped to the line.</summary>
    public float DistanceOn(Spline spline)
    {
        var d = Point is int p ? spline.DistanceOfPoint(p)
            : FromEnd is float back ? spline.Length - back
            : Distance ?? 0f;
        return Mathf.Clamp(d + Offset, 0f, spline.Length);
    }

    /// <summary>Position and direction of this spot on the built spline of <see cref="Track"/>.</summary>
    public TrackPose Resolve(Spline spline)
    {
        var d = DistanceOn(spline);
        return new TrackPose(spline.GetPosition(d), spline.GetTangent(d), d);
    }

    /// <summary>
    /// Arc length estimated from the file alone, along the straight chords between control
    /// points; the curve through them is a little longer, so an estimate inside the chord
    /// length is always on the line.
    /// </summary>
    public float ChordDistanceOn(LevelTrack track)
    {
        var d = Point is int p ? track.ChordDistanceOfPoint(p)
            : FromEnd is float back ? track.ChordLength - back
            : Distance ?? 0f;
        return d + Offset;
    }

}
