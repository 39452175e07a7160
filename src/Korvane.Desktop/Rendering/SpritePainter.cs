using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// A small anti-aliased vector painter for the built-in sprites: shapes are signed distance
/// functions in a 0..1 square (y down), filled with a grey level and composited over what is
/// there. Sprites are painted white-ish so an image's colour tints them.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] value;
    private readonly float[] alpha;

    public SpritePainter(int size)
    {
        Size = size;
        value = new float[size * size];
        alpha = new float[size * size];
    }

    public int Size { get; }

    public delegate float Shape(Vector2 p);

    /// <summary>Paints <paramref name="shape"/> with grey <paramref name="grey"/> (0..1) at opacity <paramref name="opacity"/>.</summary>
    public SpritePainter Fill(Shape shape, float grey = 1f, float opacity = 1f)
    {
        var px = 1f / Size;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var d = shape(p);
                var cover = Math.Clamp(0.5f - d / px, 0f, 1f) * opacity;
                if (cover <= 0f) continue;
                var i = y * Size + x;
                var a = alpha[i];
                var outA = cover + a * (1f - cover);
                value[i] = outA <= 0f ? 0f : (grey * cover + value[i] * a * (1f - cover)) / outA;
                alpha[i] = outA;
            }
        return this;
    }

    /// <summary>Removes <paramref name="shape"/> from what is painted (a hole).</summary>
    public SpritePainter Cut(Shape shape)
    {
        var px = 1f / Size;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = shape(new Vector2((x + 0.5f) * px, (y + 0.5f) * px));
                var cover = Math.Clamp(0.5f - d / px, 0f, 1f);
                alpha[y * Size + x] *= 1f - cover;
            }
        return this;
    }

    /// <summary>Writes the picture as RGBA bytes into <paramref name="rgba"/> at a cell of a wider atlas.</summary>
    public void CopyTo(Span<byte> rgba, int atlasWidth, int cellX, int cellY)
    {
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var i = y * Size + x;
                var o = ((cellY + y) * atlasWidth + cellX + x) * 4;
                var v = (byte)(Math.Clamp(value[i], 0f, 1f) * 255f + 0.5f);
                rgba[o] = v; rgba[o + 1] = v; rgba[o + 2] = v;
                rgba[o + 3] = (byte)(Math.Clamp(alpha[i], 0f, 1f) * 255f + 0.5f);
            }
    }

    public float AlphaAt(int x, int y) => alpha[y * Size + x];

    // ---- shapes (distance in 0..1 units, negative inside) ------------------------------------

    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f;

    public static Shape RoundBox(Vector2 c, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Shape Segment(Vector2 a, Vector2 b, float width) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - width / 2f;
    };

    /// <summary>A closed polygon, convex or not, with rounded-off edges by <paramref name="round"/>.</summary>
    public static Shape Polygon(Vector2[] v, float round = 0f) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d) - round;
    };

    /// <summary>Part of a ring between two angles (degrees, 0 = right, clockwise on screen).</summary>
    public static Shape Arc(Vector2 c, float r, float width, float fromDeg, float toDeg) => p =>
    {
        var ring = MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f;
        var a = MathF.Atan2(p.Y - c.Y, p.X - c.X) * 180f / MathF.PI;
        if (a < 0) a += 360f;
        var inside = fromDeg <= toDeg ? a >= fromDeg && a <= toDeg : a >= fromDeg || a <= toDeg;
        if (inside) return ring;
        var e1 = c + new Vector2(MathF.Cos(fromDeg * MathF.PI / 180f), MathF.Sin(fromDeg * MathF.PI / 180f)) * r;
        var e2 = c + new Vector2(MathF.Cos(toDeg * MathF.PI / 180f), MathF.Sin(toDeg * MathF.PI / 180f)) * r;
        return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - width / 2f;
    };

    public static Shape Union(Shape a, Shape b) => p => MathF.Min(a(p), b(p));

    public static Vector2[] Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + i * MathF.PI / points;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
