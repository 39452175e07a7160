using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Hills and mountains of broken slopes rather than smooth cones: rings of corners pushed in
/// and out at random, each face coloured by its height and its steepness, so a mountain shows
/// grassy or wooded feet, rock that darkens where it is steep and a ragged snow line above
/// which snow lies only where the slope lets it.
/// </summary>
public static class Peaks
{
    public readonly record struct Palette(Color Foot, Color Low, Color High, Color Snow, float SnowLine);

    /// <summary>A peak on <paramref name="at"/> (its foot's centre), <paramref name="width"/> in radius; shaped by <paramref name="seed"/>.</summary>
    public static void Add(MeshBuilder mb, Vector3 at, float width, float height, int sides, int rings, in Palette palette, int seed)
    {
        var random = new Random(seed);
        float Jitter(float min, float max) => min + (max - min) * (float)random.NextDouble();
        var twist = Jitter(0f, MathF.Tau);
        var corners = new Vector3[rings, sides];
        for (var k = 0; k < rings; k++)
        {
            var t = (float)k / rings;
            var radius = width * MathF.Pow(1f - t, 0.9f);
            for (var s = 0; s < sides; s++)
            {
                var a = twist + MathF.Tau * (s + (k == 0 ? 0f : Jitter(-0.2f, 0.2f))) / sides;
                var r = radius * (k == 0 ? Jitter(0.92f, 1.08f) : Jitter(0.78f, 1.18f));
                var y = height * t + (k == 0 ? 0f : height * Jitter(-0.05f, 0.05f));
                corners[k, s] = at + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            }
        }
        var apex = at + new Vector3(width * Jitter(-0.08f, 0.08f), height, width * Jitter(-0.08f, 0.08f));
        // Where snow starts, per side: a ragged line rather than a level cut.
        var snowFrom = new float[sides];
        for (var s = 0; s < sides; s++) snowFrom[s] = palette.SnowLine + Jitter(-0.09f, 0.09f);
        for (var k = 0; k < rings; k++)
            for (var s = 0; s < sides; s++)
            {
                var n = (s + 1) % sides;
                var b0 = corners[k, s];
                var b1 = corners[k, n];
                if (k + 1 < rings)
                {
                    var t0 = corners[k + 1, s];
                    var t1 = corners[k + 1, n];
                    Face(mb, b1, b0, t0, at, height, palette, snowFrom[s]);
                    Face(mb, b1, t0, t1, at, height, palette, snowFrom[s]);
                }
                else Face(mb, b1, b0, apex, at, height, palette, snowFrom[s]);
            }
    }

    private static void Face(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 foot, float height, in Palette p, float snowFrom)
    {
        var normal = Vector3.Cross(b - a, c - a);
        // Every face looks outward and up from the peak's axis.
        var mid = (a + b + c) / 3f;
        var outward = new Vector3(mid.X - foot.X, 0f, mid.Z - foot.Z);
        if (Vector3.Dot(normal, outward) < 0f) (b, c) = (c, b);
        normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var t = Math.Clamp((mid.Y - foot.Y) / height, 0f, 1f);
        var steep = 1f - MathF.Abs(normal.Y);
        Color color;
        if (t >= snowFrom && steep < 0.82f) color = p.Snow;
        else if (t < 0.18f) color = Color.Lerp(p.Foot, p.Low, t / 0.18f);
        else color = Color.Lerp(p.Low, p.High, (t - 0.18f) / MathF.Max(0.01f, snowFrom - 0.18f));
        // Steep faces are bare and in their own shade.
        if (color != p.Snow) color *= new Color(1f - 0.3f * steep, 1f - 0.3f * steep, 1f - 0.28f * steep);
        mb.AddTriangle(a, b, c, color);
    }
}
