namespace Korvane.Platform;

/// <summary>The identity of a loaded scene.</summary>
public sealed record Scene(string name, int buildIndex);
