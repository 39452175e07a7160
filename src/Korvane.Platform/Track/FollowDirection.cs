namespace Korvane.Platform;

/// <summary>Which way along its spline a follower moves.</summary>
public enum FollowDirection { Forward, Backward }
