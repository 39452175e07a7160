using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Support;

/// <summary>Checks on a screen's layout, in canvas units.</summary>
public static class LayoutAssert
{
    /// <summary>Every part lies inside <paramref name="canvas"/> and on no other part; <paramref name="at"/> names the case in a failure.</summary>
    public static void ApartInside(Rect canvas, IReadOnlyList<(string name, Rect r)> parts, string at)
    {
        foreach (var (name, r) in parts)
            Assert.True(r.x >= canvas.x && r.y >= canvas.y && r.xMax <= canvas.xMax && r.yMax <= canvas.yMax, $"{at}: {name} {r} leaves the window {canvas}");
        for (var i = 0; i < parts.Count; i++)
        for (var j = i + 1; j < parts.Count; j++)
        {
            var (a, b) = (parts[i].r, parts[j].r);
            var apart = a.xMax <= b.x || b.xMax <= a.x || a.yMax <= b.y || b.yMax <= a.y;
            Assert.True(apart, $"{at}: {parts[i].name} {a} lies on {parts[j].name} {b}");
        }
    }
}
