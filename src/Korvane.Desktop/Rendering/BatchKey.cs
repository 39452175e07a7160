namespace Korvane.Desktop.Rendering;

/// <summary>
/// What geometry must share to be merged into one draw: texture, shading, blending, and for
/// scenery a ground cell and a detail class (see <see cref="SceneryDetail"/>).
/// </summary>
public readonly record struct BatchKey(string? Texture, bool Unlit, bool Transparent, int CellX = 0, int CellZ = 0, int Detail = 0, bool Ripple = false);
