namespace Korvane.Platform;

/// <summary>A state of an animator: the clip it plays (or none).</summary>
public sealed record AnimatorState(string name, AnimClip? clip);
