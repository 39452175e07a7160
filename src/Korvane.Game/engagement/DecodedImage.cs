namespace Korvane.Game;

/// <summary>A decoded picture: RGBA, 4 bytes a pixel, rows top to bottom.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
