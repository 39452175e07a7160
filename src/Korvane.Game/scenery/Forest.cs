using System.Numerics;

namespace Korvane.Game;

/// <summary>Trees close on both sides of the line, densest near it, with bushes at its edge.</summary>
public static class Forest
{
    private const float DefaultWidth = 160f;
    /// <summary>Trees per square unit of forest floor.</summary>
    private const float Density = 1f / 260f;
    private const float EdgeFrom = 11f;

    public static void Build(SceneryContext c, LevelSceneryArea area)
    {
        var (spline, from, to) = c.Span(area);
        var width = area.Width ?? DefaultWidth;
        var kind = c.Scenery.TreeKind;
        foreach (var side in SceneryContext.Sides(area.Side))
        {
            var count = (int)((to - from) * (width - EdgeFrom) * Density);
            for (var i = 0; i < count; i++)
            {
                var f = SceneryContext.FrameOn(spline, c.Next(from, to));
                // Squared: more trees stand near the line, where the driver sees them.
                var t = (float)c.Random.NextDouble();
                var lateral = side * (EdgeFrom + t * t * (width - EdgeFrom));
                var p = f.Beside(lateral);
                if (!c.Free(Shapes.Xz(p))) continue;
                if (MathF.Abs(lateral) < EdgeFrom + 6f && c.Chance(0.4)) Flora.Bush(c.Solid, p, c.Random);
                else Flora.Tree(c.Solid, p, kind, c.Random);
            }
        }
    }
}
