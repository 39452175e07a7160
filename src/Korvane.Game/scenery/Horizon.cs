/*
 * Rings the level with peaks, placed around a circle that encloses its bounds and pushed well
 * outside it. Build finds the centre and radius, then hands over to Hills or Mountains by the
 * scenery's setting; any other setting adds nothing. Both choose place, size and colours at random
 * within limits and leave the shaping to Peaks.Add.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A ring of green hills or of snow-capped mountains around the level.</summary>
public static class Horizon
{
    private static readonly Color Hill = new(0.30f, 0.45f, 0.30f);
    private static readonly Color HillFar = new(0.42f, 0.55f, 0.52f);
    private static readonly Color RockNear = new(0.46f, 0.45f, 0.47f);
    private static readonly Color RockFar = new(0.56f, 0.58f, 0.64f);
    private static readonly Color Snow = new(0.94f, 0.96f, 1f);
    private static readonly Color HillFoot = new(0.24f, 0.38f, 0.22f);
    private static readonly Color HillTop = new(0.40f, 0.56f, 0.34f);
    private static readonly Color Forest = new(0.22f, 0.32f, 0.22f);
    private static readonly Color RockHigh = new(0.62f, 0.62f, 0.66f);

    public static void Build(SceneryContext c, MeshBuilder mb)
    {
        var centre = (c.Min + c.Max) / 2;
        // Half the diagonal, so the circle passes through the corners of the bounds and nothing
        // placed beyond it has its centre inside the level.
        var radius = Vector2.Distance(c.Min, c.Max) / 2;
        switch (c.Scenery.Horizon)
        {
            case HorizonKind.Hills:
                Hills(c, mb, centre, radius + 500);
                break;
            case HorizonKind.Mountains:
                Mountains(c, mb, centre, radius + 380);
                break;
        }
    }

    private static void Hills(SceneryContext c, MeshBuilder mb, Vector2 centre, float radius)
    {
        for (var i = 0; i < 36; i++)
        {
            // The jitter of up to 0.1 is less than the step of about 0.175 radians, so hills keep
            // their order and none share a direction.
            var a = MathF.Tau * i / 36 + c.Next(0, 0.1f);
            var r = radius + c.Next(0, 250);
            var at = new Vector3(centre.X + MathF.Cos(a) * r, -5, centre.Y + MathF.Sin(a) * r);
            var width = c.Next(160, 380);
            var height = c.Next(60, 180);
            var far = i % 2 == 0 ? Hill : HillFar;
            // Green hills: darker feet, lighter crowns, never snow.
            var palette = new Peaks.Palette(Color.Lerp(HillFoot, far, 0.4f), far, Color.Lerp(far, HillTop, 0.5f), far, 2f);
            // The last argument differs for all 36 hills: (int)r varies by no more than 250, far
            // less than the 7919 between neighbours.
            Peaks.Add(mb, at, width, height, 10, 3, palette, i * 7919 + (int)r);
        }
    }

    // Peaks of rock with snow above, two rings deep, so the line seems to run along a valley floor.
    private static void Mountains(SceneryContext c, MeshBuilder mb, Vector2 centre, float radius)
    {
        for (var ring = 0; ring < 2; ring++)
        {
            var count = ring == 0 ? 30 : 24;
            for (var i = 0; i < count; i++)
            {
                // The back ring starts half a step round, 7.5 of its 15 degrees, so its peaks do
                // not simply repeat the front ring's directions.
                var a = MathF.Tau * (i + ring * 0.5f) / count + c.Next(-0.05f, 0.05f);
                // The front ring's centres lie 0 to 200 beyond radius and the back ring's 420 to
                // 620, so the rings stay apart.
                var r = radius + ring * 420 + c.Next(0, 200);
                var at = new Vector3(centre.X + MathF.Cos(a) * r, -8, centre.Y + MathF.Sin(a) * r);
                // Front peaks are 260 to 520 high, back ones 390 to 780; width follows height, so
                // both keep similar proportions.
                var height = c.Next(260, 520) * (ring == 0 ? 1f : 1.5f);
                var width = height * c.Next(0.8f, 1.2f);
                var rock = ring == 0 ? RockNear : RockFar;
                // Wooded feet, rock above, and snow from a ragged line up.
                var high = ring == 0 ? RockHigh : Color.Lerp(RockFar, Snow, 0.25f);
                // The front ring's feet are pure forest colour, while the back ring's are blended
                // halfway to its paler rock.
                var palette = new Peaks.Palette(Color.Lerp(Forest, rock, ring * 0.5f), rock, high, Snow, 0.6f);
                Peaks.Add(mb, at, width, height, 8, 4, palette, ring * 1009 + i * 31 + (int)r);
            }
        }
    }
}
