/*
 * Lays a straight river across the line and a bridge that follows the track over it. Build takes
 * the frame at the middle of the area: the river runs along its right and is measured across along
 * its forward direction. It records the river as a WaterBand, which Ground later uses to cut its
 * tiles, so this must run before the ground is built. The water and banks go to the context's
 * water builder, the bridge and boats to the solid one.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A river across the line and the bridge that carries the line over it: the water below the
/// cut ground, sloping banks, a steel truss on concrete piers, and a boat or two.
/// </summary>
public static class RiverCrossing
{
    public const float WaterLevel = -3.2f;
    private const float BankRun = 5f;
    private const float PierEvery = 24f;
    private const float DeckWidth = 5.6f;
    private const float TrussHeight = 5f;
    /// <summary>
    /// Just outside the deck's edge at 2.8, so the steel clears the concrete.
    /// </summary>
    private const float TrussAt = 3.1f;

    private static readonly Color WaterDeep = new(0.16f, 0.36f, 0.52f);
    private static readonly Color WaterLight = new(0.26f, 0.50f, 0.66f);
    private static readonly Color Bank = new(0.62f, 0.56f, 0.40f);
    private static readonly Color Concrete = new(0.66f, 0.65f, 0.62f);
    private static readonly Color Steel = new(0.30f, 0.40f, 0.52f);
    private static readonly Color Hull = new(0.85f, 0.85f, 0.82f);
    private static readonly Color Cabin = new(0.70f, 0.22f, 0.18f);

    public static void Build(SceneryContext c, LevelSceneryArea area)
    {
        var (spline, from, to) = c.Span(area);
        var mid = SceneryContext.FrameOn(spline, (from + to) / 2);
        // The river is 4 units narrower than the area at each end, while the bridge runs 6 beyond
        // it. An area 60 long gives a half width of 26 and a bridge of 72. The area must be longer
        // than 8 for any water to remain.
        var half = (to - from) / 2 - 4f;
        // The direction is flattened to the ground plane and normalized, so distances across the
        // band stay in world units.
        var band = new WaterBand(Shapes.Xz(mid.Position), Vector2.Normalize(Shapes.Xz(mid.Right)), half);
        c.Rivers.Add(band);
        // Laid out both ways from the middle, this takes the water past the edge of the ground,
        // wherever in the bounds the river lies. A Width on the area replaces it.
        var reach = Vector2.Distance(c.Min, c.Max) + SceneryBuilder.GroundMargin * 2;
        Water(c.Water, mid, half, reach, area.Width);
        Bridge(c.Solid, spline, from - 6f, to + 6f, mid.Position.Y);
        for (var k = 0; k < 2; k++)
        {
            var along = c.Next(-half * 0.5f, half * 0.5f);
            var lateral = (k == 0 ? 1 : -1) * c.Next(40f, 160f);
            // One boat on each side of the bridge, both heading away from it.
            Boat(c.Solid, mid.Position + mid.Forward * along + mid.Right * lateral, mid.Right * (k == 0 ? 1 : -1));
        }
    }

    private static void Water(MeshBuilder mb, TrackFrame mid, float half, float reach, float? length)
    {
        var o = new Vector3(mid.Position.X, 0, mid.Position.Z);
        var along = mid.Right;
        var across = mid.Forward;
        var l = length ?? reach;
        // Stripes of two blues down the river, so its surface reads as water, not as a slab.
        const int stripes = 5;
        for (var s = 0; s < stripes; s++)
        {
            // The stripes start one unit behind each bank, so no gap opens at the edge: a half
            // width of 26 gives five stripes of 10.8 from -27 to 27.
            var a0 = -half - 1f + (2 * half + 2f) * s / stripes;
            var a1 = -half - 1f + (2 * half + 2f) * (s + 1) / stripes;
            var y = new Vector3(0, WaterLevel, 0);
            Shapes.Flat(mb, o + across * a0 - along * l + y, o + across * a1 - along * l + y, o + across * a1 + along * l + y, o + across * a0 + along * l + y,
                s % 2 == 0 ? WaterDeep : WaterLight);
        }
        foreach (var sign in new[] { -1f, 1f })
        {
            var top = o + across * (sign * half) + new Vector3(0, Ground.Level, 0);
            // The bank ends 0.4 under the surface, so the water covers its lower edge.
            var foot = o + across * (sign * (half - BankRun)) + new Vector3(0, WaterLevel - 0.4f, 0);
            Shapes.Face(mb, top - along * l, top + along * l, foot + along * l, foot - along * l, Vector3.UnitY - across * sign, Bank);
        }
    }

    /// <summary>
    /// Short straight pieces of 4 units follow the track's curve. The height is that of the track
    /// at mid-river and sets the top of all piers and abutments.
    /// </summary>
    private static void Bridge(MeshBuilder mb, Spline spline, float from, float to, float height)
    {
        const float step = 4f;
        // The 0.1 keeps rounding from adding a sliver at the end; a shorter last piece is cut off
        // at to.
        for (var d = from; d < to - 0.1f; d += step)
        {
            var a = SceneryContext.FrameOn(spline, d);
            var b = SceneryContext.FrameOn(spline, MathF.Min(to, d + step));
            var mid = (a.Position + b.Position) / 2;
            // The extra 0.05 makes neighbouring pieces overlap, closing the seams.
            var len = Vector3.Distance(a.Position, b.Position) + 0.05f;
            var yaw = Shapes.Yaw(b.Position - a.Position);
            var right = a.Right;
            // Boxes are placed by their centre, so the concrete spans 1.55 to 0.15 below the
            // track, and the piers, topped at 1.5 below, reach slightly into it.
            mb.AddBox(mid + new Vector3(0, -0.85f, 0), yaw, new Vector3(DeckWidth, 1.4f, len), Concrete);
            foreach (var s in new[] { -1f, 1f })
            {
                var side = mid + right * (s * TrussAt);
                mb.AddBox(side + new Vector3(0, 0.1f, 0), yaw, new Vector3(0.35f, 0.5f, len), Steel);
                mb.AddBox(side + new Vector3(0, TrussHeight, 0), yaw, new Vector3(0.35f, 0.4f, len), Steel);
                mb.AddBox(a.Position + right * (s * TrussAt) + new Vector3(0, TrussHeight / 2, 0), yaw, new Vector3(0.25f, TrussHeight, 0.25f), Steel);
            }
            // Cross beams overhead tie the two trusses together.
            if (((int)((d - from) / step) & 1) == 0)
                mb.AddBox(a.Position + new Vector3(0, TrussHeight, 0), yaw, new Vector3(TrussAt * 2, 0.3f, 0.3f), Steel);
        }
        // On a bridge of 72 the piers stand at 12, 36 and 60. The limit of a third of the spacing
        // keeps the last one clear of the abutment.
        for (var d = from + PierEvery / 2; d < to - PierEvery / 3; d += PierEvery)
        {
            var f = SceneryContext.FrameOn(spline, d);
            var top = height - 1.5f;
            var foot = new Vector3(f.Position.X, WaterLevel - 1f, f.Position.Z);
            Shapes.Block(mb, foot, f.Facing, new Vector3(DeckWidth - 0.6f, top - foot.Y, 2.6f), Concrete);
        }
        foreach (var end in new[] { from, to })
        {
            var f = SceneryContext.FrameOn(spline, end);
            // The abutments rise from one unit below the water to the same top as the piers, and
            // are 2 wider than the deck.
            Shapes.Block(mb, new Vector3(f.Position.X, WaterLevel - 1f, f.Position.Z), f.Facing, new Vector3(DeckWidth + 2f, height - 1.5f - WaterLevel + 1f, 6f), Concrete);
        }
    }

    /// <summary>
    /// Only x and z of the position count, as the hull is set 0.3 into the water. The cabin stands
    /// on the hull's top, 1.5 behind the middle, which relies on heading having unit length.
    /// </summary>
    private static void Boat(MeshBuilder mb, Vector3 at, Vector3 heading)
    {
        var yaw = Shapes.Yaw(heading);
        var foot = new Vector3(at.X, WaterLevel - 0.3f, at.Z);
        Shapes.OpenBlock(mb, foot, yaw, new Vector3(3.2f, 1.4f, 10f), Hull);
        Shapes.OpenBlock(mb, foot + new Vector3(0, 1.4f, 0) - heading * 1.5f, yaw, new Vector3(2.4f, 1.6f, 3.5f), Cabin);
    }
}
