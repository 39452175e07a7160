namespace Korvane.Platform;

/// <summary>Goes to <paramref name="target"/> from any other state when the integer parameter equals the value.</summary>
public sealed record AnimatorTransition(string parameter, int value, string target);
