using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A small town beside the line: a street along the track with a row of houses facing it,
/// a second street and row behind, side streets between, gardens and trees.
/// </summary>
public static class Town
{
    private const float DefaultWidth = 90f;
    private const float StreetAt = 17f;
    private const float StreetWidth = 7f;
    private const float RowGap = 30f;
    private static readonly Color Garden = new(0.40f, 0.58f, 0.28f);

    public static void Build(SceneryContext c, LevelSceneryArea area)
    {
        var (spline, from, to) = c.Span(area);
        var width = area.Width ?? DefaultWidth;
        foreach (var side in SceneryContext.Sides(area.Side))
        {
            for (var street = StreetAt; street < width; street += RowGap)
            {
                Streets.Along(c.Solid, spline, from, to, side * street, StreetWidth, pavements: street == StreetAt);
                var houseAt = street + StreetWidth / 2 + 8f;
                var d = from + c.Next(2f, 8f);
                while (d < to - 6f)
                {
                    var f = SceneryContext.FrameOn(spline, d);
                    if (c.Chance(0.12))
                    {
                        // A side street off toward the country.
                        Streets.Across(c.Solid, f, side * (street + StreetWidth / 2), side * MathF.Min(width + 20f, street + RowGap + StreetWidth / 2), 6f);
                        d += 14f;
                        continue;
                    }
                    var foot = f.Beside(side * houseAt);
                    if (c.ClearOfTracks(foot, 6f)) Buildings.House(c, foot, -f.Right * side);
                    if (c.Chance(0.35)) Flora.Broadleaf(c.Solid, f.Beside(side * (houseAt + 9f)), c.Random);
                    d += c.Next(12f, 17f);
                }
            }
            // Gardens under the whole town, so it does not stand on the open field's colour.
            for (var d = from; d < to; d += 40f)
            {
                var a = SceneryContext.FrameOn(spline, d);
                var b = SceneryContext.FrameOn(spline, MathF.Min(to, d + 40f));
                Shapes.Flat(c.Solid, a.Beside(side * 12f, -0.04f), b.Beside(side * 12f, -0.04f), b.Beside(side * (width + 20f), -0.04f), a.Beside(side * (width + 20f), -0.04f), Garden);
                c.PaintStrip(a, b, side * 10f, side * (width + 24f));
            }
        }
    }
}
