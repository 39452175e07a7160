using System.Globalization;
using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The face of a speed-limit board, "speed-sign:N": a white board with a red ring and the
/// number N in black, drawn as rounded strokes of a seven-segment figure so no font is needed.
/// </summary>
public static class SignTexture
{
    public const string Prefix = "speed-sign:";
    public const int Size = 128;
    public const int MaxDigits = 4;

    private const float RingRadius = 0.4f;
    private const float RingWidth = 0.13f;
    private const float Stroke = 0.058f;
    private const float DigitHeight = 0.34f;
    private const float DigitWidth = 0.14f;
    // A one is a single stroke: it takes a narrow cell, so "100" is centred as it is seen.
    private const float OneWidth = 0.03f;
    private const float DigitGap = 0.085f;
    private static readonly Vector3 RingColor = new(0.86f, 0.12f, 0.1f);
    private static readonly Vector3 FigureColor = new(0.06f, 0.06f, 0.06f);

    // Segments a..g of each digit as pairs of ends in a unit cell (x right, y down).
    private static readonly (Vector2 a, Vector2 b)[] Segments =
    {
        (new(0, 0), new(1, 0)), (new(1, 0), new(1, 0.5f)), (new(1, 0.5f), new(1, 1)), (new(0, 1), new(1, 1)),
        (new(0, 0.5f), new(0, 1)), (new(0, 0), new(0, 0.5f)), (new(0, 0.5f), new(1, 0.5f)),
    };

    private static readonly string[] Lit =
    {
        "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg",
    };

    /// <summary>The number a texture name asks for, or null when the name is not a sign or the number is unusable.</summary>
    public static string? NumberOf(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var text = name[Prefix.Length..];
        if (text.Length == 0 || text.Length > MaxDigits) return null;
        foreach (var ch in text) if (ch < '0' || ch > '9') return null;
        return int.Parse(text, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>RGBA bytes of the sign, or null when <paramref name="name"/> is not a sign.</summary>
    public static byte[]? Make(string name)
    {
        var number = NumberOf(name);
        if (number is null) return null;
        var px = new byte[Size * Size * 4];
        var width = (number.Length - 1) * DigitGap;
        foreach (var ch in number) width += CellWidth(ch);
        var left = 0.5f - width / 2f;
        var top = 0.5f - DigitHeight / 2f;
        var pixel = 1f / Size;
        // Beyond a stroke and a pixel from the figure's box no stroke covers anything: the strokes are only measured inside it.
        var margin = Stroke / 2f + pixel;
        var boxMin = new Vector2(left - margin, top - margin);
        var boxMax = new Vector2(left + width + margin, top + DigitHeight + margin);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var ring = MathF.Abs(Vector2.Distance(p, new Vector2(0.5f)) - RingRadius) - RingWidth / 2f;
                var digits = float.MaxValue;
                var cellLeft = left;
                var inBox = p.X >= boxMin.X && p.X <= boxMax.X && p.Y >= boxMin.Y && p.Y <= boxMax.Y;
                for (var k = 0; inBox && k < number.Length; k++)
                {
                    var cell = new Vector2(CellWidth(number[k]), DigitHeight);
                    var origin = new Vector2(cellLeft, top);
                    foreach (var seg in Lit[number[k] - '0'])
                    {
                        var (a, b) = Segments[seg - 'a'];
                        digits = MathF.Min(digits, SegmentDistance(p, origin + a * cell, origin + b * cell) - Stroke / 2f);
                    }
                    cellLeft += cell.X + DigitGap;
                }
                var c = Vector3.Lerp(Vector3.One, RingColor, Cover(ring, pixel));
                c = Vector3.Lerp(c, FigureColor, Cover(digits, pixel));
                Put(px, x, y, c);
            }
        return px;
    }

    private static float CellWidth(char digit) => digit == '1' ? OneWidth : DigitWidth;

    /// <summary>Writes <paramref name="color"/> (0 to 1 a channel) as an opaque pixel of a face's RGBA image.</summary>
    internal static void Put(byte[] px, int x, int y, Vector3 color)
    {
        var o = (y * Size + x) * 4;
        px[o] = (byte)(Math.Clamp(color.X, 0f, 1f) * 255f);
        px[o + 1] = (byte)(Math.Clamp(color.Y, 0f, 1f) * 255f);
        px[o + 2] = (byte)(Math.Clamp(color.Z, 0f, 1f) * 255f);
        px[o + 3] = 255;
    }

    internal static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
