using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Roads of towns and cities: streets along the line and side streets off them, with pavements.</summary>
public static class Streets
{
    public const float Height = -0.02f;
    public static readonly Color Asphalt = new(0.30f, 0.30f, 0.32f);
    public static readonly Color Pavement = new(0.62f, 0.61f, 0.58f);
    public static readonly Color Marking = new(0.92f, 0.92f, 0.86f);
    private const float Step = 10f;

    /// <summary>A street running beside the line at <paramref name="lateral"/>, <paramref name="width"/> wide, between two arc lengths.</summary>
    public static void Along(MeshBuilder mb, Spline spline, float from, float to, float lateral, float width, bool pavements)
    {
        var h = width / 2;
        for (var d = from; d < to - 0.1f; d += Step)
        {
            var a = SceneryContext.FrameOn(spline, d);
            var b = SceneryContext.FrameOn(spline, MathF.Min(to, d + Step));
            Shapes.Flat(mb, a.Beside(lateral - h, Height), b.Beside(lateral - h, Height), b.Beside(lateral + h, Height), a.Beside(lateral + h, Height), Asphalt);
            if (((int)(d / Step) & 1) == 0)
                Shapes.Flat(mb, a.Beside(lateral - 0.1f, Height + 0.02f), b.Beside(lateral - 0.1f, Height + 0.02f), b.Beside(lateral + 0.1f, Height + 0.02f), a.Beside(lateral + 0.1f, Height + 0.02f), Marking);
            if (!pavements) continue;
            foreach (var s in new[] { -1f, 1f })
            {
                var l0 = lateral + s * h;
                var l1 = lateral + s * (h + 2.5f);
                Shapes.Flat(mb, a.Beside(l0, 0.1f), b.Beside(l0, 0.1f), b.Beside(l1, 0.1f), a.Beside(l1, 0.1f), Pavement);
            }
        }
    }

    /// <summary>A straight street leaving the line's side at a right angle, from lateral <paramref name="l0"/> to <paramref name="l1"/>.</summary>
    public static void Across(MeshBuilder mb, TrackFrame at, float l0, float l1, float width)
    {
        var h = at.Forward * (width / 2);
        var p0 = at.Beside(l0, Height + 0.01f);
        var p1 = at.Beside(l1, Height + 0.01f);
        Shapes.Flat(mb, p0 - h, p1 - h, p1 + h, p0 + h, Asphalt);
    }
}
