/*
 * Lays a road square across the track at one point, working outward from the track's frame there.
 * Build makes each side in turn: road, ramp up to the rails, centre dashes, barrier and two cars,
 * then the deck between them. Fixed parts go into the solid mesh and lamps into the glow mesh,
 * while the moving booms are only noted in the context's Barriers list. The sign s or side mirrors
 * positions from one side to the other.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A road crossing the line on the level: the road out to both sides, planks between the
/// rails, barriers that come down as the train nears, crossing signs with warning lamps, and
/// cars waiting.
/// </summary>
public static class LevelCrossing
{
    public const float RoadHeight = 0.05f;
    private const float DefaultWidth = 420f;
    private const float RoadWidth = 7f;
    /// <summary>
    /// The ramp, centre dashes and cars are all measured out from this, so changing it shifts them
    /// too; the barriers stand at their own fixed 5.2.
    /// </summary>
    private const float DeckHalf = 2.6f;

    private static readonly Color Deck = new(0.36f, 0.34f, 0.32f);
    private static readonly Color Red = new(0.86f, 0.14f, 0.12f);
    private static readonly Color White = new(0.95f, 0.95f, 0.93f);
    private static readonly Color Post = new(0.25f, 0.26f, 0.28f);
    private static readonly Color Lamp = new(1f, 0.2f, 0.12f);
    private static readonly Color[] Cars = { new(0.20f, 0.40f, 0.75f), new(0.85f, 0.80f, 0.25f), new(0.80f, 0.82f, 0.84f), new(0.20f, 0.55f, 0.35f) };
    private static readonly Color CarGlass = new(0.18f, 0.22f, 0.28f);

    public static void Build(SceneryContext c, LevelSceneryArea area)
    {
        var (spline, at) = c.Locate(area.Track, area.From);
        var f = SceneryContext.FrameOn(spline, at);
        var reach = area.Width ?? DefaultWidth;
        var mb = c.Solid;
        var half = f.Forward * (RoadWidth / 2);
        foreach (var s in new[] { -1f, 1f })
        {
            var near = f.Beside(s * (DeckHalf + 2.5f), RoadHeight);
            var far = f.Beside(s * reach, RoadHeight);
            Shapes.Flat(mb, near - half, far - half, far + half, near + half, Streets.Asphalt);
            // The road climbs to the rail heads over the last few metres.
            var edge = f.Beside(s * DeckHalf, f.Position.Y + TrackMesh.RailTop - 0.03f);
            Shapes.Face(mb, near - half, edge - half, edge + half, near + half, Vector3.UnitY, Streets.Asphalt);
            // Dashes of 4 every 9, the first from 8.6 to 12.6 out from the track, raised 0.02 so
            // they do not flicker against the asphalt.
            for (var l = DeckHalf + 6f; l < reach; l += 9f)
            {
                var m0 = f.Beside(s * l, RoadHeight + 0.02f);
                var m1 = f.Beside(s * (l + 4f), RoadHeight + 0.02f);
                var w = f.Forward * 0.1f;
                Shapes.Flat(mb, m0 - w, m1 - w, m1 + w, m0 + w, Streets.Marking);
            }
            // Claims 7 along the track each way from the centre, twice the road's own half width,
            // so scattered trees keep off its verges.
            c.PaintStrip(SceneryContext.FrameOn(spline, at - RoadWidth), SceneryContext.FrameOn(spline, at + RoadWidth), s * 9f, s * reach);
            Barrier(c, f, s);
            // Two cars wait at 14.6 and 21.6 out. Heading is -s, which points them at the track
            // from either side.
            for (var k = 0; k < 2; k++) Car(c, f, s * (DeckHalf + 12f + k * 7f), -s);
        }
        // Starts 0.2 below the track and is that much taller, so its top comes out at RailTop -
        // 0.03, level with the upper edge of the ramps.
        Shapes.Block(mb, f.Position - new Vector3(0, 0.2f, 0), f.Facing, new Vector3(DeckHalf * 2, TrackMesh.RailTop - 0.03f + 0.2f, RoadWidth), Deck);
    }

    /// <summary>
    /// For side 1 the foot is 4.3 back along the track from the road's centre. The boom that
    /// CrossingBarrier builds is 5.4 long, so lowered it reaches 1.1 past the centre and covers the
    /// lane at -1.8 where that side's cars wait.
    /// </summary>
    private static void Barrier(SceneryContext c, TrackFrame f, float side)
    {
        var mb = c.Solid;
        // The barrier stands at the road's edge on the driver's approach side of each road half.
        var foot = f.Beside(side * 5.2f) - f.Forward * (side * (RoadWidth / 2 + 0.8f));
        Shapes.Block(mb, foot, f.Facing, new Vector3(0.5f, 1.2f, 0.5f), Post);
        // The boom, striped red and white, moves: it comes down across this half of the road as the train nears.
        c.Barriers.Add(new SceneryContext.Barrier(foot + new Vector3(0, 1.2f, 0), f.Facing, f.Forward * side, f.Position, Red, White));
        var sign = foot + f.Forward * (side * 1.2f);
        Shapes.Block(mb, sign, f.Facing, new Vector3(0.14f, 3.6f, 0.14f), Post);
        var centre = sign + new Vector3(0, 3.1f, 0) - f.Right * (side * 0.1f);
        foreach (var tilt in new[] { 0.8f, -0.8f })
        {
            // The right-hand rotation applies first in System.Numerics: the board is turned to the
            // track's facing, then tilted about its Right axis. The two tilts of about 46 degrees
            // either way make the cross.
            var q = Quaternion.CreateFromAxisAngle(f.Right, tilt) * f.Facing;
            mb.AddBox(centre, q, new Vector3(0.06f, 0.3f, 1.8f), White);
            mb.AddBox(centre - f.Right * (side * 0.02f), q, new Vector3(0.06f, 0.14f, 1.0f), Red);
        }
        foreach (var s in new[] { -0.35f, 0.35f })
            c.Glow.AddBox(sign + new Vector3(0, 2.2f, 0) + f.Forward * s - f.Right * (side * 0.12f), f.Facing, new Vector3(0.1f, 0.3f, 0.3f), Lamp);
    }

    /// <summary>
    /// Heading is 1 or -1 along the frame's Right, and also picks the lane, so opposing cars wait
    /// on opposite halves of the road.
    /// </summary>
    private static void Car(SceneryContext c, TrackFrame f, float lateral, float heading)
    {
        var mb = c.Solid;
        var lane = f.Forward * (heading > 0 ? 1.8f : -1.8f);
        var foot = f.Beside(lateral, RoadHeight) + lane;
        var dir = f.Right * heading;
        var yaw = Shapes.Yaw(dir);
        var color = c.Pick(Cars);
        Shapes.OpenBlock(mb, foot + new Vector3(0, 0.3f, 0), yaw, new Vector3(1.8f, 0.8f, 4.2f), color);
        // The cabin rests on the body, whose top is at 0.3 + 0.8 = 1.1, and sits 0.3 toward the
        // rear.
        Shapes.OpenBlock(mb, foot + new Vector3(0, 1.1f, 0) - dir * 0.3f, yaw, new Vector3(1.6f, 0.65f, 2.2f), CarGlass);
        // Wheels are boxes placed by their centres: 0.32 up with a height of 0.64 puts their
        // undersides on the road. The cross product gives the car's sideways direction.
        foreach (var dz in new[] { -1.3f, 1.3f })
            foreach (var dx in new[] { -0.8f, 0.8f })
                mb.AddBox(foot + new Vector3(0, 0.32f, 0) + dir * dz + Vector3.Cross(Vector3.UnitY, dir) * dx, yaw, new Vector3(0.25f, 0.64f, 0.64f), Post);
    }
}
