using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The faces of the other boards along the line, drawn as rounded strokes: "stop-board", a
/// yellow board with a black rim and STOP, and "points-arrow:straight|left|right", a white
/// arrow on black showing which way a set of points leads.
/// </summary>
public static class TrackSignTextures
{
    public const string StopBoard = "stop-board";
    public const string PointsPrefix = "points-arrow:";
    public const int Size = SignTexture.Size;

    private const float LetterStroke = 0.06f;
    private const float ArrowStroke = 0.17f;
    private static readonly Vector3 Yellow = new(1f, 0.82f, 0.1f);
    private static readonly Vector3 Black = new(0.05f, 0.05f, 0.05f);
    // The points lamp's arrow glows warm white, as a lit lamp does.
    private static readonly Vector3 LampLight = new(1f, 0.93f, 0.62f);

    // S, T, O, P in cells 0.16 wide and 0.3 high, from the left.
    private static readonly (Vector2 a, Vector2 b)[][] StopLetters =
    {
        new[] { (V(1, 0), V(0, 0)), (V(0, 0), V(0, 0.5f)), (V(0, 0.5f), V(1, 0.5f)), (V(1, 0.5f), V(1, 1)), (V(1, 1), V(0, 1)) },
        new[] { (V(0, 0), V(1, 0)), (V(0.5f, 0), V(0.5f, 1)) },
        new[] { (V(0, 0), V(1, 0)), (V(1, 0), V(1, 1)), (V(1, 1), V(0, 1)), (V(0, 1), V(0, 0)) },
        new[] { (V(0, 1), V(0, 0)), (V(0, 0), V(1, 0)), (V(1, 0), V(1, 0.5f)), (V(1, 0.5f), V(0, 0.5f)) },
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>RGBA bytes of the face, or null when <paramref name="name"/> is none of these.</summary>
    public static byte[]? Make(string name)
    {
        if (name == StopBoard) return Paint(Yellow, StopStrokes(), LetterStroke, rim: true);
        if (!name.StartsWith(PointsPrefix, StringComparison.Ordinal)) return null;
        var way = name[PointsPrefix.Length..];
        var strokes = way switch
        {
            "straight" => Arrow(new Vector2(0.5f, 0.85f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.15f)),
            "left" => Arrow(new Vector2(0.5f, 0.85f), new Vector2(0.5f, 0.55f), new Vector2(0.2f, 0.22f)),
            "right" => Arrow(new Vector2(0.5f, 0.85f), new Vector2(0.5f, 0.55f), new Vector2(0.8f, 0.22f)),
            _ => null,
        };
        return strokes is null ? null : Paint(Black, strokes, ArrowStroke, rim: false, ink: LampLight);
    }

    private static List<(Vector2, Vector2)> StopStrokes()
    {
        var list = new List<(Vector2, Vector2)>();
        const float w = 0.16f, h = 0.3f, gap = 0.05f;
        var left = 0.5f - (4 * w + 3 * gap) / 2f;
        for (var k = 0; k < StopLetters.Length; k++)
        {
            var origin = new Vector2(left + k * (w + gap), 0.5f - h / 2f);
            foreach (var (a, b) in StopLetters[k]) list.Add((origin + a * new Vector2(w, h), origin + b * new Vector2(w, h)));
        }
        return list;
    }

    // A shaft from the foot through a bend to the tip, with a head of two strokes at the tip.
    private static List<(Vector2, Vector2)> Arrow(Vector2 foot, Vector2 bend, Vector2 tip)
    {
        var dir = Vector2.Normalize(tip - bend);
        var side = new Vector2(-dir.Y, dir.X);
        const float head = 0.26f;
        return new List<(Vector2, Vector2)>
        {
            (foot, bend), (bend, tip),
            (tip, tip - dir * head + side * head * 0.8f),
            (tip, tip - dir * head - side * head * 0.8f),
        };
    }

    private static byte[] Paint(Vector3 back, List<(Vector2 a, Vector2 b)> strokes, float stroke, bool rim, Vector3? ink = null)
    {
        var px = new byte[Size * Size * 4];
        var pixel = 1f / Size;
        var figure = ink ?? Black;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var d = float.MaxValue;
                foreach (var (a, b) in strokes) d = MathF.Min(d, SignTexture.SegmentDistance(p, a, b) - stroke / 2f);
                var c = back;
                if (rim)
                {
                    var edge = MathF.Min(MathF.Min(p.X, 1f - p.X), MathF.Min(p.Y, 1f - p.Y));
                    c = Vector3.Lerp(c, Black, SignTexture.Cover(edge - 0.06f, pixel));
                }
                c = Vector3.Lerp(c, figure, SignTexture.Cover(d, pixel));
                SignTexture.Put(px, x, y, c);
            }
        return px;
    }
}
