using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// One track line: its control points in world units (the level builder makes a spline
/// through them) and the control points that award XP to the player's engine.
/// </summary>
public sealed record LevelTrack
{
    public required string Id { get; init; }
    public TrackRole Role { get; set; } = TrackRole.Main;
    public required IReadOnlyList<Vector3> Points { get; init; }

    /// <summary>
    /// Control points that call the drive model's control-point rule when the engine reaches
    /// them. Absent: every point of a main line, none of other lines; [] turns scoring off.
    /// </summary>
    public IReadOnlyList<int>? XpPoints { get; init; }

    public bool ScoresPoint(int index)
    {
        if (XpPoints is null) return Role == TrackRole.Main && index >= 0 && index < Points.Count;
        for (var i = 0; i < XpPoints.Count; i++)
            if (XpPoints[i] == index) return true;
        return false;
    }

    /// <summary>Length along the straight chords between the points (the curve is at least this long).</summary>
    public float ChordLength => Points.Count == 0 ? 0f : ChordDistanceOfPoint(Points.Count - 1);

    public float ChordDistanceOfPoint(int index)
    {
        var d = 0f;
        for (var i = 1; i <= index && i < Points.Count; i++) d += Vector3.Distance(Points[i - 1], Points[i]);
        return d;
    }

    /// <summary>Direction of rising distance at a control point, from its neighbours.</summary>
    public Vector3 ChordDirectionAt(int index)
    {
        var a = Points[Math.Max(0, index - 1)];
        var b = Points[Math.Min(Points.Count - 1, index + 1)];
        var d = b - a;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }
}
