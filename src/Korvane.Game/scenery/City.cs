using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A city beside the line: a wide street along the track, then blocks of tall buildings
/// standing shoulder to shoulder, taller toward the middle of the stretch, with cross streets.
/// </summary>
public static class City
{
    private const float DefaultWidth = 140f;
    private const float StreetAt = 16f;
    private const float StreetWidth = 9f;
    private const float BlockDepth = 34f;
    private static readonly Color Plaza = new(0.52f, 0.52f, 0.50f);
    private static readonly Color Gravel = new(0.46f, 0.44f, 0.41f);

    public static void Build(SceneryContext c, LevelSceneryArea area)
    {
        var (spline, from, to) = c.Span(area);
        var width = area.Width ?? DefaultWidth;
        foreach (var side in SceneryContext.Sides(area.Side))
        {
            for (var row = StreetAt; row < width; row += BlockDepth + StreetWidth)
            {
                Streets.Along(c.Solid, spline, from, to, side * row, StreetWidth, pavements: true);
                var front = row + StreetWidth / 2 + 3f;
                var d = from + 4f;
                while (d < to - 8f)
                {
                    var f = SceneryContext.FrameOn(spline, d);
                    if (c.Chance(0.1))
                    {
                        Streets.Across(c.Solid, f, side * (row + StreetWidth / 2), side * (row + StreetWidth / 2 + BlockDepth + StreetWidth), StreetWidth);
                        d += StreetWidth + 4f;
                        continue;
                    }
                    var span = c.Next(14f, 24f);
                    var depth = c.Next(16f, BlockDepth - 4f);
                    // Tallest in the middle of the stretch and further from the line.
                    var middle = 1f - MathF.Abs((d - from) / MathF.Max(1f, to - from) * 2f - 1f);
                    var height = c.Next(14f, 30f) + middle * c.Next(10f, 50f) + (row - StreetAt) * 0.3f;
                    var foot = f.Beside(side * (front + depth / 2));
                    if (c.ClearOfTracks(foot, MathF.Max(span, depth) / 2 + 2f)) Buildings.Tower(c, foot, -f.Right * side, new Vector3(span, height, depth));
                    d += span + 1.5f;
                }
            }
            for (var d = from; d < to; d += 40f)
            {
                var a = SceneryContext.FrameOn(spline, d);
                var b = SceneryContext.FrameOn(spline, MathF.Min(to, d + 40f));
                Shapes.Flat(c.Solid, a.Beside(side * 11f, -0.04f), b.Beside(side * 11f, -0.04f), b.Beside(side * (width + 30f), -0.04f), a.Beside(side * (width + 30f), -0.04f), Plaza);
                // Gravel between the bed and the street: a city line runs through no meadow.
                Shapes.Flat(c.Solid, a.Beside(side * 2.3f, -0.045f), b.Beside(side * 2.3f, -0.045f), b.Beside(side * 11f, -0.045f), a.Beside(side * 11f, -0.045f), Gravel);
                c.PaintStrip(a, b, side * 10f, side * (width + 34f));
            }
        }
    }
}
