namespace Korvane.Desktop.Rendering;

/// <summary>A run of a baked piece's indices written by one queued mesh: <paramref name="Count"/> indices from <paramref name="First"/>.</summary>
public readonly record struct BakedRange(int Source, int First, int Count);
