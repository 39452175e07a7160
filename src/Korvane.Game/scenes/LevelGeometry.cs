using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The part of a level's scene that follows from its file alone: the rails with their switches,
/// how much of each line is ever seen, and the country around them. It is made on lines of its
/// own (objects of a scratch engine nobody runs), so it can be built on any thread from the moment
/// the file is read, while the engine that will show it is still being made; the level's scene
/// then only puts it in place.
/// </summary>
public sealed class LevelGeometry
{
    // Round the engine's start: the far camera's circle (about 14 units out) and a tree's crown beyond it.
    private const float StartClearing = 22f;

    private LevelGeometry(Mesh rails, Dictionary<string, (float from, float to)> spans, SceneryLayout? scenery)
    {
        Rails = rails;
        Spans = spans;
        Scenery = scenery;
    }

    /// <summary>Every line's ballast, sleepers and rails, and the switches, as one static mesh.</summary>
    public Mesh Rails { get; }

    /// <summary>The arc-length span of each track (by id) that is drawn.</summary>
    public IReadOnlyDictionary<string, (float from, float to)> Spans { get; }

    /// <summary>The country, or null when the landscape is left out.</summary>
    public SceneryLayout? Scenery { get; }

    /// <summary>
    /// A scratch engine for the lines, with one line on it already: the first engine and the first
    /// component a process makes pay for loading their types and looking up the component's frame
    /// callbacks, which can then be done before the level file is read.
    /// </summary>
    public static Engine Host()
    {
        var host = new Engine();
        host.CreateObject("Track").AddComponent<Spline>();
        return host;
    }

    /// <param name="host">The scratch engine whose objects carry the lines (<see cref="Host"/>, made here when null); used by nothing else.</param>
    public static LevelGeometry Build(LevelFile level, GameOptions options, Engine? host = null)
    {
        host ??= Host();
        var splines = Lines(host, level);
        // The rails and the country share nothing but the lines, so the rails are laid meanwhile on
        // lines of their own: a spline remembers where its last search ended, so no two threads may ask one.
        var railLines = Lines(host, level);
        // Only what comes within sight is laid out: the other train's route may run on past the fog.
        var seen = TrackReach.Spans(level, splines);
        var spans = new Dictionary<string, (float from, float to)>();
        foreach (var t in level.Tracks) spans[t.Id] = seen[splines[t.Id]];
        var rails = Task.Run(() => LayRails(level, railLines, spans));
        if (!options.Landscape) return new LevelGeometry(rails.GetAwaiter().GetResult(), spans, null);
        var (min, max) = Extent(level, splines, spans);
        // The run opens with the cameras in turn, the far one circling the engine: keep that ring open.
        var startSpline = splines[level.Train.Track];
        var trainAt = startSpline.GetPosition(level.Train.DistanceOn(startSpline));
        var scenery = SceneryBuilder.Lay(level, splines, seen, min, max, level.BuildIndex * 7919 + 17, (new Vector2(trainAt.X, trainAt.Z), StartClearing));
        var laid = rails.GetAwaiter().GetResult();
        return new LevelGeometry(laid, spans, scenery);
    }

    // The level's lines as splines on objects of the scratch engine, joined at their junctions.
    private static Dictionary<string, Spline> Lines(Engine host, LevelFile level)
    {
        var splines = new Dictionary<string, Spline>();
        foreach (var t in level.Tracks)
        {
            var spline = host.CreateObject("Track " + t.Id).AddComponent<Spline>();
            spline.SetPoints(t.Points);
            splines[t.Id] = spline;
        }
        foreach (var j in level.Junctions) splines[j.Track].Connect(j.Point, splines[j.Branch], j.BranchPoint);
        return splines;
    }

    // The box (x, z) round the drawn part of every line, sampled every 50 units along it.
    private static (Vector2 min, Vector2 max) Extent(LevelFile level, Dictionary<string, Spline> splines, Dictionary<string, (float from, float to)> spans)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in level.Tracks)
        {
            var spline = splines[t.Id];
            var (from, to) = spans[t.Id];
            for (var d = from; d <= to; d += 50f)
            {
                var p = spline.GetPosition(MathF.Min(d, to));
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }
        return (min, max);
    }

    private static Mesh LayRails(LevelFile level, Dictionary<string, Spline> splines, Dictionary<string, (float from, float to)> spans)
    {
        var rails = new MeshBuilder(texCoords: false);
        var switchSpans = new Dictionary<string, List<(float from, float to)>>();
        var switches = LaySwitches(level, splines, rails, switchSpans);
        // The rails are a level's largest mesh: room for all of them is made at once.
        var railVertices = rails.VertexCount;
        foreach (var t in level.Tracks)
        {
            var (from, to) = spans[t.Id];
            var skip = switches.TryGetValue(t.Id, out var start) ? start : 0f;
            railVertices += TrackMesh.VerticesFor(MathF.Min(to, splines[t.Id].Length) - MathF.Max(from, skip));
        }
        rails.Reserve(railVertices);
        foreach (var t in level.Tracks)
        {
            var spline = splines[t.Id];
            var (from, to) = spans[t.Id];
            // A branch's first stretch is part of its switch; a line's own sleepers stop where a switch's long ones lie.
            var skip = switches.TryGetValue(t.Id, out var start) ? start : 0f;
            var under = switchSpans.TryGetValue(t.Id, out var covered) ? covered : null;
            TrackMesh.Append(rails, spline, MathF.Max(from, skip), to, ownSleepers: d => !Covers(under, d));
        }
        var mesh = rails.ToMesh("rails");
        mesh.bakedForGood = true;
        return mesh;
    }

    /// <summary>
    /// Lays each junction whose branch starts at the points as a switch; returns, per branch, where
    /// its ordinary track begins, and notes in <paramref name="covered"/> the stretch of each line
    /// that a switch's long sleepers lie on.
    /// </summary>
    private static Dictionary<string, float> LaySwitches(LevelFile level, Dictionary<string, Spline> splines, MeshBuilder rails, Dictionary<string, List<(float from, float to)>> covered)
    {
        var starts = new Dictionary<string, float>();
        foreach (var j in level.Junctions)
        {
            if (j.BranchPoint != 0) continue;
            var line = splines[j.Track];
            var branch = splines[j.Branch];
            var at = line.DistanceOfPoint(j.Point);
            var length = SwitchMesh.Length(line, at, branch, 0f);
            SwitchMesh.Append(rails, line, at, branch, 0f, length);
            starts[j.Branch] = length;
            if (!covered.TryGetValue(j.Track, out var spans)) covered[j.Track] = spans = new();
            spans.Add((at, at + length));
        }
        return starts;
    }

    private static bool Covers(List<(float from, float to)>? spans, float d)
    {
        if (spans is null) return false;
        foreach (var (from, to) in spans)
            if (d >= from && d <= to) return true;
        return false;
    }
}
