/*
 * Covers the level's bounds plus a margin with flat tiles and leaves a gap wherever a river runs.
 * Build tests each tile with RiverThrough; a dry tile goes straight to Fan, while a wet one is
 * clipped once per bank and the remaining pieces are fanned. The rivers must already be in the
 * context's list, which is why SceneryBuilder builds this last.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The ground: square tiles of two shades, cut exactly along the banks of every river so the
/// water below shows between them.
/// </summary>
public static class Ground
{
    public const float Cell = 60f;
    /// <summary>
    /// RiverCrossing starts its banks at this height too, so the cut edge and the bank meet.
    /// </summary>
    public const float Level = -0.06f;

    public static readonly Color DefaultGrass = new(0.36f, 0.55f, 0.25f);
    public static readonly Color DefaultGrassDark = new(0.28f, 0.46f, 0.20f);

    public static void Build(SceneryContext c, MeshBuilder mb)
    {
        var a = c.Scenery.Ground ?? DefaultGrass;
        var b = c.Scenery.GroundAlt ?? DefaultGrassDark;
        var min = c.Min - new Vector2(SceneryBuilder.GroundMargin);
        var max = c.Max + new Vector2(SceneryBuilder.GroundMargin);
        // Rounds down to whole tiles: an extent of 1290 gives 21 tiles covering 1260. Even a tiny
        // extent gets one.
        var nx = Math.Max(1, (int)((max.X - min.X) / Cell));
        var nz = Math.Max(1, (int)((max.Y - min.Y) / Cell));
        var poly = new List<Vector2>(8);
        var cut = new List<Vector2>(8);
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
            {
                var x0 = min.X + i * Cell;
                var z0 = min.Y + j * Cell;
                var color = Color.Lerp(a, b, (float)c.Random.NextDouble() * 0.8f);
                poly.Clear();
                // The corners go round the tile in order, as Clip and Fan both walk them as an
                // outline.
                poly.Add(new Vector2(x0, z0)); poly.Add(new Vector2(x0, z0 + Cell));
                poly.Add(new Vector2(x0 + Cell, z0 + Cell)); poly.Add(new Vector2(x0 + Cell, z0));
                var river = RiverThrough(c, poly);
                if (river is not WaterBand r)
                {
                    Fan(mb, poly, color);
                    continue;
                }
                // The two pieces of the tile either side of the river.
                foreach (var sign in new[] { 1f, -1f })
                {
                    // Flipping the sign turns the same test to the other bank. A tile wholly
                    // inside the river leaves nothing on either side, so no ground is drawn there.
                    Clip(poly, cut, p => sign * r.Across(p) - r.HalfWidth);
                    if (cut.Count >= 3) Fan(mb, cut, color);
                }
            }
    }

    /// <summary>
    /// Returns the first river whose band overlaps the tile's range of distances across it. With a
    /// half width of 20, corners from 15 to 75 overlap; a tile that only touches the bank at 20
    /// does not.
    /// </summary>
    private static WaterBand? RiverThrough(SceneryContext c, List<Vector2> tile)
    {
        foreach (var r in c.Rivers)
        {
            var lo = float.MaxValue;
            var hi = float.MinValue;
            foreach (var p in tile)
            {
                var d = r.Across(p);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }
            if (hi > -r.HalfWidth && lo < r.HalfWidth) return r;
        }
        return null;
    }

    // Keeps the part of a convex polygon where keep(p) >= 0.
    private static void Clip(List<Vector2> poly, List<Vector2> result, Func<Vector2, float> keep)
    {
        result.Clear();
        for (var i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            var kp = keep(p);
            var kq = keep(q);
            if (kp >= 0f) result.Add(p);
            // An edge that changes sides gets a new corner at the crossing. With kp = -5 and kq =
            // 55 the fraction is 5/60, or 5 units along a 60-unit edge. The signs differ, so the
            // divisor cannot be zero.
            if (kp >= 0f != kq >= 0f) result.Add(p + (q - p) * (kp / (kp - kq)));
        }
    }

    /// <summary>
    /// Needs a convex outline of at least three corners, since all triangles share the first one.
    /// </summary>
    private static void Fan(MeshBuilder mb, List<Vector2> poly, Color color)
    {
        var o = new Vector3(poly[0].X, Level, poly[0].Y);
        for (var k = 1; k + 1 < poly.Count; k++)
            Shapes.Triangle(mb, o, new Vector3(poly[k].X, Level, poly[k].Y), new Vector3(poly[k + 1].X, Level, poly[k + 1].Y), Vector3.UnitY, color);
    }
}
