using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Moves its object along a spline at <see cref="speed"/> track units per second of game time.
/// The speed is kept as a magnitude (a negative value is stored as its absolute value) and
/// <see cref="direction"/> says which way to go. Reaching a control point raises
/// <see cref="onControlPointReached"/>; at a point with a connection the follower crosses to
/// the other spline when the point's junction metadata says so, or always when it would
/// otherwise run off the end of its spline (so a train that took a branch can back out of it).
/// </summary>
[UpdateOrder(UpdateOrders.Motion)]
public sealed class SplineFollower : Component
{
    /// <summary>How close to a control point counts as standing on it.</summary>
    private const float PointTolerance = 1e-5f;

    private float speedValue;
    private int facing = 1; // +1 faces the spline's rising distance; flips when a crossing reverses the spline's sense

    // What the last snap placed the object from: a standing car on an unmoved line is left as it is.
    private Spline? snappedLine;
    private float snappedDistance, snappedHeight;
    private int snappedFacing, snappedShape, snappedLineVersion, snappedParentVersion, snappedOwnVersion;
    private bool snappedOrient;
    private int sample = -1; // where the last search along the line ended: the next starts there

    public Spline? spline { get; set; }

    /// <summary>Arc length along <see cref="spline"/>.</summary>
    public float distance { get; set; }

    public float speed { get => speedValue; set => speedValue = MathF.Abs(value); }

    public FollowDirection direction { get; set; } = FollowDirection.Forward;

    /// <summary>Height of the object above the line.</summary>
    public float heightOffset { get; set; }

    /// <summary>Turn the object to face along the line.</summary>
    public bool orient { get; set; } = true;

    /// <summary>Raised with the index of each control point reached, in travel order.</summary>
    public event Action<SplineFollower, int>? onControlPointReached;

    /// <summary>True while the follower stands at an end of a line with nowhere to go.</summary>
    public bool AtEnd { get; private set; }

    /// <summary>Puts the follower at an arc length on a spline, facing along it.</summary>
    public void Place(Spline line, float at)
    {
        spline = line;
        distance = at;
        facing = 1;
        Snap();
    }

    protected internal override void Start() => Snap();

    protected internal override void Update()
    {
        if (spline is null) return;
        var step = speedValue * Time.DeltaTime;
        if (step > 0f) Move(step);
        Snap();
    }

    /// <summary>Moves <paramref name="step"/> units in the current direction, crossing points and junctions.</summary>
    public void Move(float step)
    {
        AtEnd = false;
        var guard = 0;
        while (step > 0f && spline is not null && guard++ < 64)
        {
            var line = spline;
            var sign = direction == FollowDirection.Forward ? 1 : -1;
            if (StandsAtEnd(line, sign, out var endPoint))
            {
                // Already reported on arrival: only the way on is decided here.
                var onward = line.ConnectionAt(endPoint);
                if (onward is not null && CanCross(onward, sign)) { Cross(onward, sign); continue; }
                AtEnd = true;
                return;
            }
            var target = distance + sign * step;
            var hit = NextPoint(line, distance, target, sign);
            if (hit < 0)
            {
                distance = target;
                return;
            }
            var at = line.DistanceOfPoint(hit);
            step -= MathF.Abs(at - distance);
            distance = at;
            onControlPointReached?.Invoke(this, hit);
            if (spline != line || !isActiveAndEnabled) return; // a handler moved or stopped us

            var link = line.ConnectionAt(hit);
            var atEnd = sign > 0 ? hit == line.PointCount - 1 : hit == 0;
            if (link is not null && (atEnd || line.JunctionAt(hit) is { UseJunction: true }) && CanCross(link, sign))
            {
                Cross(link, sign);
                // Crossing onto a point re-reports nothing: the next search starts past it.
                continue;
            }
            if (atEnd)
            {
                AtEnd = true;
                return;
            }
        }
    }

    private bool StandsAtEnd(Spline line, int sign, out int endPoint)
    {
        endPoint = sign > 0 ? line.PointCount - 1 : 0;
        if (line.PointCount < 2) return true;
        return sign > 0 ? distance >= line.Length - PointTolerance : distance <= PointTolerance;
    }

    /// <summary>Which way the follower would run on the other line after crossing.</summary>
    private int SignAfter(SplineConnection link, int sign)
    {
        var travel = spline!.GetTangent(distance) * sign;
        var at = link.to.DistanceOfPoint(link.toPoint);
        return Vector3.Dot(travel, link.to.GetTangent(at)) >= 0f ? 1 : -1;
    }

    // A connection is only taken when the other line goes on in the direction of travel: a train
    // backing through a switch from the far side cannot turn onto the branch behind it.
    private bool CanCross(SplineConnection link, int sign)
    {
        var newSign = SignAfter(link, sign);
        return newSign > 0 ? link.toPoint < link.to.PointCount - 1 : link.toPoint > 0;
    }

    private void Cross(SplineConnection link, int sign)
    {
        var to = link.to;
        var at = to.DistanceOfPoint(link.toPoint);
        var newSign = SignAfter(link, sign);
        if (newSign != sign) facing = -facing;
        spline = to;
        distance = at;
        direction = newSign > 0 ? FollowDirection.Forward : FollowDirection.Backward;
    }

    /// <summary>The first control point strictly ahead of <paramref name="from"/> and no further than <paramref name="to"/>, or -1.</summary>
    private static int NextPoint(Spline line, float from, float to, int sign)
    {
        if (sign > 0)
        {
            var i = line.FirstPointAfter(from + PointTolerance);
            return i < line.PointCount && line.DistanceOfPoint(i) <= to ? i : -1;
        }
        var j = line.LastPointBefore(from - PointTolerance);
        return j >= 0 && line.DistanceOfPoint(j) >= to ? j : -1;
    }

    private void Snap()
    {
        if (spline is null || spline.PointCount < 2) return;
        distance = Mathf.Clamp(distance, 0f, spline.Length);
        var own = transform;
        var lineVersion = spline.transform.Version;
        // A reparent changes the object's own version; a move above it shows in the parent's.
        var parentVersion = own.parent?.Version ?? 0;
        if (spline == snappedLine && distance == snappedDistance && heightOffset == snappedHeight && facing == snappedFacing
            && orient == snappedOrient && spline.ShapeVersion == snappedShape && lineVersion == snappedLineVersion
            && parentVersion == snappedParentVersion && own.OwnVersion == snappedOwnVersion)
            return; // the same pose again: nothing to write
        spline.GetPose(distance, ref sample, out var onLine, out var along);
        var pos = onLine + new Vector3(0, heightOffset, 0);
        if (orient) own.SetPositionAndRotation(pos, Mathf.LookRotation(along * facing));
        else own.position = pos;
        snappedLine = spline;
        snappedDistance = distance;
        snappedHeight = heightOffset;
        snappedFacing = facing;
        snappedOrient = orient;
        snappedShape = spline.ShapeVersion;
        snappedLineVersion = lineVersion;
        snappedParentVersion = parentVersion;
        snappedOwnVersion = own.OwnVersion;
    }
}
