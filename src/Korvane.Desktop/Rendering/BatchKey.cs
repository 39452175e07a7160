namespace Korvane.Desktop.Rendering;

/// <summary>What geometry must share to be merged into one draw: texture, shading, blending, and (for scenery) a ground cell.</summary>
public readonly record struct BatchKey(string? Texture, bool Unlit, bool Transparent, int CellX = 0, int CellZ = 0);
