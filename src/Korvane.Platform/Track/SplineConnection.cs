namespace Korvane.Platform;

/// <summary>A control point of one spline joined to a control point of another, where a follower may cross over.</summary>
public sealed record SplineConnection(Spline from, int fromPoint, Spline to, int toPoint);
