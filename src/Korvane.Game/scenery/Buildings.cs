/*
 * Adds buildings to the scenery context's two mesh builders: walls, roofs, doors and unlit glass
 * go into c.Solid, lit glass into c.Glow. House and Tower each place a box at a foot point, then
 * lay windows on its walls as flat rectangles through Pane, House by way of Window. The front
 * direction has to be horizontal and of length one, because wall offsets are multiplied by it.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Houses and tall buildings with their windows; windows shine where the level's windows are lit.</summary>
public static class Buildings
{
    private static readonly Color[] Walls =
    {
        new(0.90f, 0.86f, 0.76f), new(0.84f, 0.70f, 0.56f), new(0.78f, 0.80f, 0.76f),
        new(0.92f, 0.80f, 0.58f), new(0.72f, 0.56f, 0.46f), new(0.86f, 0.88f, 0.90f),
    };
    private static readonly Color[] Roofs =
    {
        new(0.55f, 0.22f, 0.16f), new(0.36f, 0.34f, 0.36f), new(0.46f, 0.28f, 0.20f), new(0.25f, 0.30f, 0.36f),
    };
    private static readonly Color[] Towers =
    {
        new(0.62f, 0.66f, 0.72f), new(0.76f, 0.74f, 0.70f), new(0.48f, 0.52f, 0.58f),
        new(0.70f, 0.62f, 0.54f), new(0.82f, 0.84f, 0.86f), new(0.40f, 0.44f, 0.50f),
    };
    private static readonly Color Glass = new(0.22f, 0.30f, 0.40f);
    private static readonly Color LitGlass = new(1f, 0.84f, 0.48f);
    private static readonly Color Door = new(0.30f, 0.20f, 0.14f);
    private static readonly Color RoofTop = new(0.34f, 0.34f, 0.36f);

    /// <summary>A house facing <paramref name="front"/> (toward its street) with a pitched roof.</summary>
    public static void House(SceneryContext c, Vector3 foot, Vector3 front)
    {
        var yaw = Shapes.Yaw(front);
        var w = c.Next(7f, 10f);
        var d = c.Next(7f, 9f);
        // About three houses in ten are tall; the gap between 5.5 and 6.5 lets the h > 6 test
        // below tell two floors from one.
        var h = c.Chance(0.3) ? c.Next(6.5f, 8f) : c.Next(4.5f, 5.5f);
        var wall = c.Pick(Walls);
        Shapes.OpenBlock(c.Solid, foot, yaw, new Vector3(w, h, d), wall);
        // Ridge along the street.
        var ridge = Shapes.Yaw(Vector3.Cross(Vector3.UnitY, front));
        // The ridge runs a quarter turn from the block's yaw, so depth and width swap places here:
        // d spans the roof and w is its length.
        Shapes.Roof(c.Solid, foot, ridge, d, w, h, c.Next(2.2f, 3.4f), c.Pick(Roofs), wall);
        var right = Vector3.Cross(Vector3.UnitY, front);
        // Sits 0.03 in front of the wall, so the door and windows don't flicker against it.
        var face = foot + front * (d / 2 + 0.03f);
        Pane(c.Solid, face + new Vector3(0, 1.05f, 0), right, 1.1f, 2.1f, front, Door);
        var floors = h > 6f ? 2 : 1;
        for (var f = 0; f < floors; f++)
            foreach (var s in new[] { -1f, 1f })
                Window(c, face + right * (s * w * 0.3f) + new Vector3(0, 2.2f + f * 2.8f, 0), right, 1.2f, 1.1f, front);
    }

    /// <summary>A tall building of <paramref name="size"/> facing <paramref name="front"/>, with bands of windows on all four sides.</summary>
    public static void Tower(SceneryContext c, Vector3 foot, Vector3 front, Vector3 size)
    {
        var yaw = Shapes.Yaw(front);
        Shapes.OpenBlock(c.Solid, foot, yaw, size, c.Pick(Towers));
        var right = Vector3.Cross(Vector3.UnitY, front);
        // Rounding down keeps the top band below the roof edge: a height of 30 gives 27 / 3.5, so
        // 7 floors, the last centred at 25. A tower under 6.5 still gets one.
        var floors = Math.Max(1, (int)((size.Y - 3f) / 3.5f));
        var lit = c.Scenery.LitWindows;
        for (var f = 0; f < floors; f++)
        {
            var y = 3f + f * 3.5f + 1f;
            foreach (var (normal, span, half) in new[] { (front, right, size.Z / 2), (-front, right, size.Z / 2), (right, front, size.X / 2), (-right, front, size.X / 2) })
            {
                var width = normal == front || normal == -front ? size.X : size.Z;
                var centre = foot + normal * (half + 0.04f) + new Vector3(0, y, 0);
                // Lit towers show a patchwork of lit and dark floors.
                var mb = lit && c.Chance(0.55) ? c.Glow : c.Solid;
                // The chance is rolled per wall, so one floor can be lit on one side and dark on
                // another. The colour follows the chosen builder, and the band leaves 7% of the
                // wall free at each end.
                Pane(mb, centre, span, width * 0.86f, 1.6f, normal, mb == c.Glow ? LitGlass : Glass);
            }
        }
        Shapes.Block(c.Solid, foot + new Vector3(0, size.Y, 0), yaw, new Vector3(size.X * 0.4f, 2.5f, size.Z * 0.3f), RoofTop);
    }

    private static void Window(SceneryContext c, Vector3 centre, Vector3 right, float w, float h, Vector3 normal)
    {
        var lit = c.Scenery.LitWindows && c.Chance(0.7);
        Pane(lit ? c.Glow : c.Solid, centre, right, w, h, normal, lit ? LitGlass : Glass);
    }

    /// <summary>A flat rectangle on a wall: <paramref name="w"/> along <paramref name="right"/>, <paramref name="h"/> high.</summary>
    public static void Pane(MeshBuilder mb, Vector3 centre, Vector3 right, float w, float h, Vector3 normal, Color color)
    {
        // Half extents from the centre; the height runs straight up, so this suits upright walls
        // only.
        var x = right * (w / 2);
        var y = new Vector3(0, h / 2, 0);
        Shapes.Face(mb, centre - x - y, centre + x - y, centre + x + y, centre - x + y, normal, color);
    }
}
