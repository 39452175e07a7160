using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What the scenery builders share while a level's country is laid out: the tracks, a seeded
/// random source, the meshes being filled (shaded, lit-from-inside and water), the keep-out
/// raster and the rivers that cut the ground.
/// </summary>
public sealed class SceneryContext
{
    /// <summary>Track beds keep this much clear either side of their centre line.</summary>
    public const float TrackClearance = 9f;
    /// <summary>Trees keep this far off a line's centre, so no crown hangs over a passing train.</summary>
    public const float TreeClearance = 13f;
    private const float TrackPaintStep = 4f;

    private readonly LevelFile level;
    private readonly IReadOnlyDictionary<string, Spline> splines;

    public SceneryContext(LevelFile level, IReadOnlyDictionary<string, Spline> splines, IReadOnlyDictionary<Spline, (float from, float to)> spans, Vector2 min, Vector2 max, int seed)
    {
        this.level = level;
        this.splines = splines;
        Spans = spans;
        Scenery = level.Scenery ?? new LevelScenery();
        Min = min;
        Max = max;
        Random = new Random(seed);
        KeepOut = new KeepOutGrid(min - new Vector2(SceneryBuilder.GroundMargin), max + new Vector2(SceneryBuilder.GroundMargin));
        TrackBeds = new KeepOutGrid(min - new Vector2(SceneryBuilder.GroundMargin), max + new Vector2(SceneryBuilder.GroundMargin));
        foreach (var (spline, (from, to)) in spans)
            for (var d = from; d <= to; d += TrackPaintStep)
            {
                var p = Shapes.Xz(spline.GetPosition(d));
                KeepOut.PaintDisc(p, TreeClearance);
                TrackBeds.PaintDisc(p, TrackClearance);
            }
    }

    public LevelScenery Scenery { get; }

    /// <summary>The stretch of each line that is drawn (all of the player's, the seen part of the other train's).</summary>
    public IReadOnlyDictionary<Spline, (float from, float to)> Spans { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Random Random { get; }
    public KeepOutGrid KeepOut { get; }

    /// <summary>Only the track beds: buildings of a town may stand anywhere else in it.</summary>
    public KeepOutGrid TrackBeds { get; }
    public List<WaterBand> Rivers { get; } = new();

    /// <summary>Sunlit, vertex-coloured scenery.</summary>
    public MeshBuilder Solid { get; private set; } = new(texCoords: false);

    /// <summary>Surfaces that shine by themselves: lit windows, lamps.</summary>
    public MeshBuilder Glow { get; private set; } = new(texCoords: false);

    /// <summary>Hands the filled builders to <paramref name="take"/> and starts empty ones.</summary>
    public void Flush(Action<MeshBuilder, MeshBuilder> take)
    {
        take(Solid, Glow);
        Solid = new MeshBuilder(texCoords: false);
        Glow = new MeshBuilder(texCoords: false);
    }

    public MeshBuilder Water { get; } = new(texCoords: false);

    /// <summary>A crossing's moving boom: its pivot, the way it faces, the way it falls, the crossing's centre and its colours.</summary>
    public readonly record struct Barrier(Vector3 Pivot, Quaternion Facing, Vector3 Across, Vector3 Crossing, Color Red, Color White);

    /// <summary>Where each tunnel's bore runs, portal to portal.</summary>
    public List<(Vector3 from, Vector3 to)> Bores { get; } = new();

    /// <summary>Barrier booms, made as moving objects once the static country is laid out.</summary>
    public List<Barrier> Barriers { get; } = new();


    public float Next(float min, float max) => min + (max - min) * (float)Random.NextDouble();

    public bool Chance(double p) => Random.NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Random.Next(items.Count)];

    /// <summary>The spline of a track and the arc length matching a chord distance along it.</summary>
    public (Spline spline, float arc) Locate(string track, float chord)
    {
        var spline = splines[track];
        var t = level.Track(track)!;
        for (var k = 0; k + 1 < t.Points.Count; k++)
        {
            var a = t.ChordDistanceOfPoint(k);
            var b = t.ChordDistanceOfPoint(k + 1);
            if (chord > b && k + 2 < t.Points.Count) continue;
            var f = b - a <= 1e-6f ? 0f : Math.Clamp((chord - a) / (b - a), 0f, 1f);
            var ra = spline.DistanceOfPoint(k);
            return (spline, ra + (spline.DistanceOfPoint(k + 1) - ra) * f);
        }
        return (spline, Math.Clamp(chord, 0f, spline.Length));
    }

    public static TrackFrame FrameOn(Spline spline, float arc)
    {
        arc = Math.Clamp(arc, 0f, spline.Length);
        var p = spline.GetPosition(arc);
        var f = spline.GetTangent(arc);
        var flat = new Vector3(f.X, 0, f.Z);
        flat = flat.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(flat);
        return new TrackFrame(p, flat, Vector3.Cross(Vector3.UnitY, flat));
    }

    /// <summary>The arc-length span of an area on its track.</summary>
    public (Spline spline, float from, float to) Span(LevelSceneryArea area)
    {
        var (spline, from) = Locate(area.Track, area.From);
        var (_, to) = Locate(area.Track, area.End);
        return (spline, from, to);
    }

    private readonly Dictionary<Spline, (float step, Vector2[] points)> pointsAlong = new();

    /// <summary>
    /// The points (x, z) of a line every <paramref name="step"/> from the start of its drawn span
    /// to its end; the line is walked once for all the areas that ask.
    /// </summary>
    public Vector2[] PointsAlong(Spline spline, float step)
    {
        if (pointsAlong.TryGetValue(spline, out var made) && made.step == step) return made.points;
        var (from, to) = Spans[spline];
        var count = 0;
        for (var d = from; d <= to; d += step) count++;
        var points = new Vector2[count];
        var k = 0;
        for (var d = from; d <= to; d += step) points[k++] = Shapes.Xz(spline.GetPosition(d));
        pointsAlong[spline] = (step, points);
        return points;
    }

    /// <summary>The lateral signs (+1 right, -1 left) an area fills.</summary>
    public static IEnumerable<int> Sides(ScenerySide side)
    {
        if (side != ScenerySide.Left) yield return 1;
        if (side != ScenerySide.Right) yield return -1;
    }

    /// <summary>Keeps the quad between two track frames and two lateral offsets free of scattered things.</summary>
    public void PaintStrip(TrackFrame a, TrackFrame b, float lateral0, float lateral1) =>
        KeepOut.PaintQuad(Shapes.Xz(a.Beside(lateral0)), Shapes.Xz(b.Beside(lateral0)), Shapes.Xz(b.Beside(lateral1)), Shapes.Xz(a.Beside(lateral1)));

    /// <summary>True when a footprint of <paramref name="radius"/> around <paramref name="foot"/> keeps off every track bed and river.</summary>
    public bool ClearOfTracks(Vector3 foot, float radius)
    {
        var p = Shapes.Xz(foot);
        foreach (var r in Rivers)
            if (r.Contains(p, radius)) return false;
        return !TrackBeds.Blocked(p) && !TrackBeds.Blocked(p + new Vector2(radius, 0)) && !TrackBeds.Blocked(p - new Vector2(radius, 0))
            && !TrackBeds.Blocked(p + new Vector2(0, radius)) && !TrackBeds.Blocked(p - new Vector2(0, radius));
    }

    /// <summary>True where a point is free: off every track bed, stretch and river.</summary>
    public bool Free(Vector2 p)
    {
        if (KeepOut.Blocked(p)) return false;
        foreach (var r in Rivers)
            if (r.Contains(p, 6f)) return false;
        return true;
    }
}
