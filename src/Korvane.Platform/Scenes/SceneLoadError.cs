namespace Korvane.Platform;

/// <summary>A scene that could not be built: what was asked for and why it failed.</summary>
public sealed record SceneLoadError(string Requested, Exception Error);
