namespace Korvane.Game;

/// <summary>A stretch of the route on one track, from one arc length to another (chord estimates).</summary>
public readonly record struct RouteLeg(string Track, float From, float To, bool Forward);
