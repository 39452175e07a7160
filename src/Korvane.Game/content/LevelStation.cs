using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The station (tag "ReachedStation"): a platform from <see cref="LevelPlacedObject.At"/>
/// on for <see cref="Length"/> units in the direction of rising distance. The run is won by
/// standing still while touching it.
/// </summary>
public sealed record LevelStation : LevelPlacedObject
{
    public required float Length { get; init; }

    protected override Vector3 DefaultSize => new(10f, 8f, Length);

    /// <summary>The box always runs the platform's length; <see cref="LevelPlacedObject.Size"/> sets only width and height.</summary>
    public override Vector3 BoxSize => new(Size?.X ?? DefaultSize.X, Size?.Y ?? DefaultSize.Y, Length);

    /// <summary>Arc lengths of the platform's two ends on the built spline.</summary>
    public (float start, float end) SpanOn(Spline spline)
    {
        var start = At.DistanceOn(spline);
        return (start, Mathf.Clamp(start + Length, 0f, spline.Length));
    }

    /// <summary>The middle of the platform, where the station's box is centred.</summary>
    public TrackPose CentreOn(Spline spline)
    {
        var (start, end) = SpanOn(spline);
        var d = (start + end) * 0.5f;
        return new TrackPose(spline.GetPosition(d), spline.GetTangent(d), d);
    }
}
