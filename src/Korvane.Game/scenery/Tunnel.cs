using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A hill the line runs through: a ridge over the track between the two portals, stone portal
/// frames, shoulders of hill beside each portal, and a dark bore inside.
/// </summary>
public static class Tunnel
{
    public const float BoreHalfWidth = 3.4f;
    public const float BoreHeight = 7f;
    private const float DefaultWidth = 90f;
    private const float Step = 8f;
    private const int Columns = 14;

    private static readonly Color Grass = new(0.32f, 0.50f, 0.24f);
    private static readonly Color GrassHigh = new(0.40f, 0.55f, 0.28f);
    private static readonly Color Rock = new(0.50f, 0.48f, 0.46f);
    private static readonly Color RockHigh = new(0.62f, 0.61f, 0.60f);
    private static readonly Color Snow = new(0.93f, 0.95f, 0.98f);
    private static readonly Color Stone = new(0.58f, 0.55f, 0.50f);
    private static readonly Color BoreWall = new(0.30f, 0.29f, 0.28f);
    private static readonly Color BoreFoot = new(0.16f, 0.15f, 0.15f);
    private static readonly Color BoreFloor = new(0.20f, 0.19f, 0.18f);
    private static readonly Color LampLight = new(1f, 0.85f, 0.55f);
    private static readonly Color LampHousing = new(0.12f, 0.12f, 0.13f);
    private const float LampSpacing = 18f;
    private const float LampHeight = 4.6f;

    public static void Build(SceneryContext c, LevelSceneryArea area)
    {
        var (spline, from, to) = c.Span(area);
        var width = area.Width ?? DefaultWidth;
        var rocky = c.Scenery.Horizon == HorizonKind.Mountains;
        var height = MathF.Max(BoreHeight + 8f, width * (rocky ? 0.38f : 0.28f));
        var mb = c.Solid;
        // Lateral columns: the bore's sides are columns of their own so the portal can leave them open.
        var xs = new List<float>();
        for (var k = 0; k <= Columns / 2; k++) xs.Add(-width + (width - BoreHalfWidth) * k / (Columns / 2));
        for (var k = 0; k <= Columns / 2; k++) xs.Add(BoreHalfWidth + (width - BoreHalfWidth) * k / (Columns / 2));
        var bumps = new float[xs.Count];
        for (var k = 0; k < bumps.Length; k++) bumps[k] = c.Next(0.85f, 1.15f);

        var steps = Math.Max(1, (int)MathF.Ceiling((to - from) / Step));
        var prev = Section(spline, from, xs, bumps, height, from, to);
        for (var i = 1; i <= steps; i++)
        {
            var d = from + (to - from) * i / steps;
            var next = Section(spline, d, xs, bumps, height, from, to);
            for (var k = 0; k + 1 < xs.Count; k++)
            {
                var h = (prev[k].Y + prev[k + 1].Y) / 2 - SceneryContext.FrameOn(spline, d).Position.Y;
                var color = Slope(h / height, rocky);
                // Faces vary a little, and steep ones are darker, so the ridge reads as ground, not a moulded shell.
                var n = Vector3.Normalize(Vector3.Cross(next[k] - prev[k], prev[k + 1] - prev[k]));
                var shade = (0.9f + 0.16f * Hash(k, i)) * (1f - 0.35f * (1f - MathF.Abs(n.Y)));
                Shapes.Face(mb, prev[k], next[k], next[k + 1], prev[k + 1], Vector3.UnitY, color * new Color(shade, shade, shade));
            }
            Bore(mb, SceneryContext.FrameOn(spline, from + (to - from) * (i - 1) / steps), SceneryContext.FrameOn(spline, d));
            prev = next;
        }
        Lamps(c, spline, from, to);
        c.Bores.Add((SceneryContext.FrameOn(spline, from).Position, SceneryContext.FrameOn(spline, to).Position));
        Portal(c, spline, from, xs, bumps, height, -1f, rocky, width);
        Portal(c, spline, to, xs, bumps, height, 1f, rocky, width);
        for (var d = from; d < to; d += 20f)
            c.PaintStrip(SceneryContext.FrameOn(spline, d), SceneryContext.FrameOn(spline, MathF.Min(to, d + 20f)), -width - 6f, width + 6f);
    }

    // The ridge's surface points across the line at one arc length: highest over the bore,
    // falling to the ground at the sides and toward the portals' ends a little.
    private static List<Vector3> Section(Spline spline, float d, List<float> xs, float[] bumps, float height, float from, float to)
    {
        var f = SceneryContext.FrameOn(spline, d);
        var along = MathF.Min(d - from, to - d);
        // The end rows get three quarters of the height, and full height is reached 40 in from
        // either portal.
        var taper = 0.75f + 0.25f * Math.Clamp(along / 40f, 0f, 1f);
        var list = new List<Vector3>(xs.Count);
        var width = -xs[0];
        for (var k = 0; k < xs.Count; k++)
        {
            var t = xs[k] / width;
            // Rounding can carry t * t past 1, and a negative base raised to a fractional power is
            // NaN.
            var bell = MathF.Pow(MathF.Max(0f, 1f - t * t), 1.3f);
            // At width 90 the column next to the edge has a bell of about 0.17, some 4 high, so
            // the 9.5 floor takes over there; the outermost columns alone drop to zero.
            var h = MathF.Max(BoreHeight + 2.5f, height * bell * bumps[k] * taper);
            if (MathF.Abs(t) >= 0.999f) h = 0f;
            // The track's own height fades out sideways, so the hill of a raised line still meets
            // height 0 at its edges.
            list.Add(f.Beside(xs[k], f.Position.Y * (1 - MathF.Abs(t)) + h));
        }
        return list;
    }

    // A steady value in 0..1 for a face of the ridge, so its look does not depend on the level's random draws.
    private static float Hash(int a, int b)
    {
        var h = (uint)(a * 73856093) ^ (uint)(b * 19349663);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    private static Color Slope(float t, bool rocky)
    {
        if (!rocky) return Color.Lerp(Grass, GrassHigh, Math.Clamp(t, 0f, 1f));
        if (t > 0.6f) return Snow;
        return Color.Lerp(Rock, RockHigh, Math.Clamp(t, 0f, 1f));
    }

    // Walls of dressed stone, darker towards their feet, a gravel floor under the track bed,
    // and the roof: lit by the lamps and the train's head light, not by the sun.
    private static void Bore(MeshBuilder mb, TrackFrame a, TrackFrame b)
    {
        var y0 = -0.3f;
        const float foot = 1.2f;
        foreach (var s in new[] { -1f, 1f })
        {
            var pa = a.Beside(s * BoreHalfWidth, a.Position.Y + y0);
            var pb = b.Beside(s * BoreHalfWidth, b.Position.Y + y0);
            var up = new Vector3(0, foot - y0, 0);
            Shapes.Face(mb, pa, pb, pb + up, pa + up, -a.Right * s, BoreFoot);
            Shapes.Face(mb, pa + up, pb + up, pb + new Vector3(0, BoreHeight - y0, 0), pa + new Vector3(0, BoreHeight - y0, 0), -a.Right * s, BoreWall);
        }
        var ta = a.Position.Y + BoreHeight;
        var tb = b.Position.Y + BoreHeight;
        Shapes.Face(mb, a.Beside(-BoreHalfWidth, ta), b.Beside(-BoreHalfWidth, tb), b.Beside(BoreHalfWidth, tb), a.Beside(BoreHalfWidth, ta), -Vector3.UnitY, BoreFoot);
        var fa = a.Position.Y - 0.25f;
        var fb = b.Position.Y - 0.25f;
        Shapes.Face(mb, a.Beside(-BoreHalfWidth, fa), a.Beside(BoreHalfWidth, fa), b.Beside(BoreHalfWidth, fb), b.Beside(-BoreHalfWidth, fb), Vector3.UnitY, BoreFloor);
    }

    // Lamps on alternate walls: a dark housing with a warm glowing pane facing the track.
    private static void Lamps(SceneryContext c, Spline spline, float from, float to)
    {
        var side = 1f;
        for (var d = from + LampSpacing / 2; d < to - 2f; d += LampSpacing, side = -side)
        {
            var f = SceneryContext.FrameOn(spline, d);
            var wall = f.Beside(side * (BoreHalfWidth - 0.12f), f.Position.Y + LampHeight);
            Shapes.Block(c.Solid, wall, f.Facing, new Vector3(0.3f, 0.5f, 0.9f), LampHousing);
            Shapes.Block(c.Glow, wall - f.Right * (side * 0.1f), f.Facing, new Vector3(0.14f, 0.3f, 0.7f), LampLight);
        }
    }

    private static void Portal(SceneryContext c, Spline spline, float d, List<float> xs, float[] bumps, float height, float outward, bool rocky, float width)
    {
        var mb = c.Solid;
        var f = SceneryContext.FrameOn(spline, d);
        // Limits 1000 away on both sides make the taper 1, so the face is cut at full height.
        var top = Section(spline, d, xs, bumps, height, d - 1000f, d + 1000f);
        var face = f.Forward * outward;
        var y = f.Position.Y;
        for (var k = 0; k + 1 < xs.Count; k++)
        {
            var inBore = xs[k] >= -BoreHalfWidth - 0.01f && xs[k + 1] <= BoreHalfWidth + 0.01f;
            var bottom = inBore ? y + BoreHeight : Ground.Level;
            // Where the hill's edge lies lower than the wanted bottom, the bottom follows it, so
            // the face never turns upside down.
            var b0 = f.Beside(xs[k], MathF.Min(bottom, top[k].Y));
            var b1 = f.Beside(xs[k + 1], MathF.Min(bottom, top[k + 1].Y));
            Shapes.Face(mb, b0, b1, top[k + 1], top[k], face, rocky ? Rock : Stone * new Color(0.8f, 0.85f, 0.7f));
        }
        // A stone frame round the bore.
        var at = f.Position + face * 0.4f;
        // Each post covers 3.4 to 4.4 from the centre, leaving the bore clear, and the lintel's
        // 8.8 width ends flush with both.
        foreach (var s in new[] { -1f, 1f })
            Shapes.Block(mb, at + f.Right * (s * (BoreHalfWidth + 0.5f)) - new Vector3(0, 0.3f, 0), f.Facing, new Vector3(1f, BoreHeight + 1.3f, 1.2f), Stone);
        Shapes.Block(mb, at + new Vector3(0, BoreHeight, 0), f.Facing, new Vector3(BoreHalfWidth * 2 + 2f, 1.3f, 1.2f), Stone);
        // Shoulders of hill either side, so the portal sits in a slope rather than a cut loaf.
        foreach (var s in new[] { -1f, 1f })
        {
            var centre = f.Position + f.Right * (s * width * 0.6f) + face * 6f;
            var r = width * 0.4f;
            mb.AddFrustum(new Vector3(centre.X, Ground.Level, centre.Z), r, r * 0.2f, height * 0.45f, 8, rocky ? Rock : Grass);
        }
    }
}
