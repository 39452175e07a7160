/*
 * Fills the area with flat quads laid between pairs of track frames, and adds buildings and fences
 * to the context's shared solid mesh. Build walks each side in strips along the line, tiles each
 * strip with fields from the track outward, paints it as taken and sometimes sets a farmstead on
 * it; one fence then runs the side's whole length. Lateral distances reach the helpers with the
 * side's sign already multiplied in, so the same code serves both sides. The fence looks up nearby
 * points of the other lines first, to know where it must open.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Fields in strips beside the line, fenced along the track, with farmsteads (house, red barn,
/// silo) and hay bales among them.
/// </summary>
public static class Farmland
{
    private const float DefaultWidth = 260f;
    private const float FenceAt = 10f;
    private const float FieldFrom = 12f;
    private const float PostEvery = 6f;
    private const float FieldHeight = -0.01f;
    /// <summary>Heights of a fence's two boards.</summary>
    private static readonly float[] BoardHeights = { 0.6f, 1.05f };

    private static readonly Color[] Crops =
    {
        new(0.80f, 0.70f, 0.32f), new(0.46f, 0.62f, 0.24f), new(0.52f, 0.38f, 0.24f),
        new(0.88f, 0.80f, 0.20f), new(0.34f, 0.52f, 0.20f), new(0.62f, 0.56f, 0.30f),
    };
    private static readonly Color Post = new(0.42f, 0.31f, 0.20f);
    private static readonly Color Rail = new(0.55f, 0.42f, 0.28f);
    private static readonly Color Barn = new(0.62f, 0.16f, 0.12f);
    private static readonly Color BarnRoof = new(0.28f, 0.26f, 0.26f);
    private static readonly Color House = new(0.92f, 0.88f, 0.78f);
    private static readonly Color HouseRoof = new(0.55f, 0.24f, 0.16f);
    private static readonly Color Silo = new(0.78f, 0.80f, 0.82f);
    private static readonly Color Hay = new(0.86f, 0.76f, 0.40f);
    private static readonly Color Yard = new(0.55f, 0.50f, 0.40f);

    public static void Build(SceneryContext c, LevelSceneryArea area)
    {
        var (spline, from, to) = c.Span(area);
        var width = area.Width ?? DefaultWidth;
        var mb = c.Solid;
        foreach (var side in SceneryContext.Sides(area.Side))
        {
            var d = from;
            // A remainder of 5 or less at the end is left bare instead of becoming a sliver of a
            // field.
            while (d < to - 5f)
            {
                var len = MathF.Min(c.Next(50f, 110f), to - d);
                // Frames at the strip's two ends; every field in it is a straight quad between
                // them. The next strip starts at d + len, where this one ends, so neighbouring
                // strips meet even on a curve.
                var a = SceneryContext.FrameOn(spline, d);
                var b = SceneryContext.FrameOn(spline, d + len);
                // One to three fields deep, each its own crop.
                var lat = FieldFrom;
                // With the default width of 260, depths of 100 and 130 give fields at 12 to 112
                // and 114 to 244, and a last one cut to 246 to 260. The 2 added after each field
                // leaves a bare balk between crops.
                while (lat < width - 10f)
                {
                    var depth = MathF.Min(c.Next(60f, 130f), width - lat);
                    Field(c, mb, a, b, side * lat, side * (lat + depth));
                    lat += depth + 2f;
                }
                c.PaintStrip(a, b, side * FieldFrom, side * width);
                // The yard reaches 22 to each side of its centre, so keeping the centre 50 from
                // the track and 40 from the outer edge holds it inside the painted strip: at width
                // 260, between 28 and 242 at the extremes.
                if (c.Chance(0.18)) Farmstead(c, mb, a, side * c.Next(50f, width - 40f));
                d += len;
            }
            Fence(c, mb, spline, from, to, side * FenceAt);
        }
    }

    /// <summary>
    /// Both l0 and l1 are negative on the left-hand sign of side, with l1 the farther from the
    /// track; the interpolation below works for either sign.
    /// </summary>
    private static void Field(SceneryContext c, MeshBuilder mb, TrackFrame a, TrackFrame b, float l0, float l1)
    {
        var crop = c.Pick(Crops);
        var y = FieldHeight;
        Shapes.Flat(mb, a.Beside(l0, y), b.Beside(l0, y), b.Beside(l1, y), a.Beside(l1, y), crop);
        // Furrows or rows: darker strips along the field.
        if (c.Chance(0.6))
        {
            // Each of the six rows takes a quarter of its sixth of the depth: for a field from 12
            // to 112, the first stripe runs from 17 to about 21.2. Stripes sit 0.04 above the crop
            // so that the two surfaces do not flicker through each other.
            var rows = 6;
            for (var r = 0; r < rows; r++)
            {
                var f0 = l0 + (l1 - l0) * (r + 0.3f) / rows;
                var f1 = l0 + (l1 - l0) * (r + 0.55f) / rows;
                Shapes.Flat(mb, a.Beside(f0, y + 0.04f), b.Beside(f0, y + 0.04f), b.Beside(f1, y + 0.04f), a.Beside(f1, y + 0.04f), crop * new Color(0.86f, 0.86f, 0.86f));
            }
        }
        else if (c.Chance(0.5))
        {
            // The field's middle, as the mean of the centre points of its two ends. Bales scatter
            // up to 20 from it along the world's x and z axes, not along the track, though they
            // are turned to face along it.
            var mid = (a.Beside((l0 + l1) / 2) + b.Beside((l0 + l1) / 2)) / 2;
            for (var k = 0; k < 5; k++)
                Shapes.Bale(mb, mid + new Vector3(c.Next(-20, 20), y, c.Next(-20, 20)), Shapes.Yaw(a.Forward), 0.7f, 1.3f, Hay);
        }
    }

    // How near another line a fence post or board may come: the fence opens where a line crosses it.
    private const float FenceGap = 3.5f;
    /// <summary>
    /// Fine enough for FenceGap: the closest sample is at most 0.75 along the line from the true
    /// nearest point, so a straight line passing within about 3.4 of a post is still caught.
    /// </summary>
    private const float GapSampling = 1.5f;

    // The fence opens where another line crosses it, so no track runs through it.
    private static void Fence(SceneryContext c, MeshBuilder mb, Spline spline, float from, float to, float lateral)
    {
        // A post every few metres from the fence's start; only other lines' points within reach of
        // the posts can open it, so just those are looked at for each post and board.
        var count = 1;
        // Steps d by the same additions as the loop that fills frames below. Both must stay alike,
        // or rounding could leave the last slot empty or overrun the array.
        for (var d = from + PostEvery; d <= to; d += PostEvery) count++;
        var frames = new TrackFrame[count];
        var posts = new Vector3[count];
        frames[0] = SceneryContext.FrameOn(spline, from);
        for (var (d, k) = (from + PostEvery, 1); d <= to; d += PostEvery, k++) frames[k] = SceneryContext.FrameOn(spline, d);
        // Started inverted, so the first post sets both corners of the box.
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var k = 0; k < count; k++)
        {
            posts[k] = frames[k].Beside(lateral);
            low = Vector2.Min(low, Shapes.Xz(posts[k]));
            high = Vector2.Max(high, Shapes.Xz(posts[k]));
        }
        // The box is grown by more than FenceGap, so it holds every sample that could close a
        // post. Board middles lie between two posts and so inside the same box, which makes this
        // one list enough for all the tests.
        var others = NearOtherLines(c, spline, low - new Vector2(FenceGap + 1f), high + new Vector2(FenceGap + 1f));
        // Compares on the ground plane only, so height does not matter. With no other line nearby
        // the list is empty and every place is clear.
        bool Clear(Vector3 p)
        {
            var q = Shapes.Xz(p);
            for (var i = 0; i < others.Length; i++)
                if (Vector2.DistanceSquared(others[i], q) < FenceGap * FenceGap) return false;
            return true;
        }
        var prev = posts[0];
        var prevClear = Clear(prev);
        for (var k = 1; k < count; k++)
        {
            var f = frames[k];
            var p = posts[k];
            var clear = Clear(p);
            // Posts stand about 6 apart, so the middle needs its own test: a sample 3 to the side
            // of it is about 4.2 from both posts, which would pass, yet it is too near the boards.
            var span = clear && prevClear && Clear((p + prev) / 2f);
            prevClear = clear;
            if (!clear)
            {
                // Moving prev on even without a post keeps later boards from bridging the opening;
                // prevClear, set above, then also denies the next post its boards.
                prev = p;
                continue;
            }
            Shapes.OpenBlock(mb, p, f.Facing, new Vector3(0.16f, 1.3f, 0.16f), Post);
            if (!span)
            {
                // The post stands but has no boards back to the last one, as on the far edge of an
                // opening.
                prev = p;
                continue;
            }
            // Two thin boards, seen from both sides: a flat face each way is all a board needs.
            foreach (var h in BoardHeights)
            {
                var lo = new Vector3(0, h - 0.05f, 0);
                var hi = new Vector3(0, h + 0.05f, 0);
                Shapes.Face(mb, prev + lo, p + lo, p + hi, prev + hi, f.Right, Rail);
                Shapes.Face(mb, prev + lo, p + lo, p + hi, prev + hi, -f.Right, Rail);
            }
            prev = p;
        }
    }

    // The points (x, z) of every line but this one, every GapSampling along its drawn span, that lie in the box.
    private static Vector2[] NearOtherLines(SceneryContext c, Spline spline, Vector2 low, Vector2 high)
    {
        var near = new List<Vector2[]>();
        var total = 0;
        foreach (var (other, _) in c.Spans)
        {
            if (other == spline) continue;
            var points = c.PointsAlong(other, GapSampling);
            // Filtered into a separate array, leaving the one from PointsAlong untouched, then
            // trimmed to the n points kept.
            var inBox = new Vector2[points.Length];
            var n = 0;
            foreach (var o in points)
                if (o.X >= low.X && o.X <= high.X && o.Y >= low.Y && o.Y <= high.Y) inBox[n++] = o;
            Array.Resize(ref inBox, n);
            near.Add(inBox);
            total += n;
        }
        var all = new Vector2[total];
        var at = 0;
        foreach (var part in near)
        {
            part.CopyTo(all, at);
            at += part.Length;
        }
        return all;
    }

    /// <summary>
    /// Sets everything out from one centre in the track's own axes, x across and z along, so the
    /// farm stays square to the line. A new building has to fit the yard's 44 by 40.
    /// </summary>
    private static void Farmstead(SceneryContext c, MeshBuilder mb, TrackFrame at, float lateral)
    {
        var centre = at.Beside(lateral);
        var yaw = at.Facing;
        var x = at.Right;
        var z = at.Forward;
        Shapes.Flat(mb, centre + (-x * 22 - z * 20) + new Vector3(0, 0.03f, 0), centre + (-x * 22 + z * 20) + new Vector3(0, 0.03f, 0),
            centre + (x * 22 + z * 20) + new Vector3(0, 0.03f, 0), centre + (x * 22 - z * 20) + new Vector3(0, 0.03f, 0), Yard);
        var house = centre - x * 10;
        Shapes.OpenBlock(mb, house, yaw, new Vector3(8, 5, 10), House);
        Shapes.Roof(mb, house, yaw, 8, 10, 5, 3.2f, HouseRoof, House);
        var barn = centre + x * 8 + z * 4;
        Shapes.OpenBlock(mb, barn, yaw, new Vector3(12, 7, 18), Barn);
        Shapes.Roof(mb, barn, yaw, 12, 18, 7, 4.5f, BarnRoof, Barn);
        var silo = centre + x * 17 - z * 10;
        mb.AddFrustum(silo, 2.6f, 2.6f, 13f, 9, Silo);
        // The cap starts at the top of the 13 high cylinder and is 0.1 wider, giving a small
        // overhang.
        mb.AddFrustum(silo + new Vector3(0, 13f, 0), 2.7f, 0f, 2.2f, 9, BarnRoof);
        for (var k = 0; k < 3; k++) Flora.Broadleaf(mb, centre - x * 18 + z * (k * 8 - 8), c.Random);
    }
}
