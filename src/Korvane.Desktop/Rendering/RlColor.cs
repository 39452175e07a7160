/*
 * Clamps and rounds channels through ToByte, while Rgb passes the floats on unclamped.
 */
namespace Korvane.Desktop.Rendering;

/// <summary>Colour conversions between the engine (0..1 floats) and Raylib (bytes).</summary>
public static class RlColor
{
    public static Raylib_cs.Color From(Korvane.Platform.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Raylib_cs.Color From(Korvane.Platform.Color c, float alpha) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    public static System.Numerics.Vector3 Rgb(Korvane.Platform.Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 128, not 127.
    /// </summary>
    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
