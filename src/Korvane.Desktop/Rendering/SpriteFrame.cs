using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>Where a sprite's picture is: a texture and the rectangle of it; nine-sliced when <see cref="Border"/> &gt; 0.</summary>
public readonly record struct SpriteFrame(Texture2D Texture, Rectangle Source, int Border);
