using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// How much of a line is ever seen: all of the player's lines, and of the other train's route
/// the stretch that comes within sight of them. The route may run on far beyond the fog, so
/// the other train keeps its timing, without rails, ground and trees laid out there.
/// </summary>
public static class TrackReach
{
    /// <summary>How far from the player's lines the other train's route is still drawn.</summary>
    public const float SightDistance = 1100f;
    private const float Step = 20f;

    /// <summary>The arc-length span of every track worth drawing, keyed by spline.</summary>
    public static Dictionary<Spline, (float from, float to)> Spans(LevelFile level, IReadOnlyDictionary<string, Spline> splines)
    {
        var spans = new Dictionary<Spline, (float, float)>();
        var seen = new List<Vector2>();
        foreach (var t in level.Tracks)
        {
            if (t.Role == TrackRole.OtherTrain) continue;
            var s = splines[t.Id];
            spans[s] = (0f, s.Length);
            for (var d = 0f; d <= s.Length; d += Step) seen.Add(Xz(s.GetPosition(d)));
        }
        var r2 = SightDistance * SightDistance;
        var near = seen.ToArray();
        foreach (var t in level.Tracks)
        {
            if (t.Role != TrackRole.OtherTrain) continue;
            var s = splines[t.Id];
            var first = float.NaN;
            var last = float.NaN;
            for (var d = 0f; d <= s.Length + Step - 1e-3f; d += Step)
            {
                var at = MathF.Min(d, s.Length);
                var p = Xz(s.GetPosition(at));
                if (!Near(near, p, r2)) continue;
                if (float.IsNaN(first)) first = at;
                last = at;
            }
            // Seen nowhere: draw nothing of it; otherwise one step more each way, so it fades into the fog.
            spans[s] = float.IsNaN(first) ? (0f, 0f) : (MathF.Max(0f, first - Step), MathF.Min(s.Length, last + Step));
        }
        return spans;
    }

    private static bool Near(Vector2[] seen, Vector2 p, float r2)
    {
        for (var i = 0; i < seen.Length; i++)
            if (Vector2.DistanceSquared(p, seen[i]) <= r2) return true;
        return false;
    }

    private static Vector2 Xz(Vector3 p) => new(p.X, p.Z);
}
