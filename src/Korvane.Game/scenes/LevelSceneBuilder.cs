using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Builds a level scene from its level file: the tracks and their junctions, the landscape,
/// the objects along the line, both trains, the cameras, the sound, and the cab screen with
/// every control bound to the game.
/// </summary>
public sealed partial class LevelSceneBuilder
{
    /// <summary>Coaches behind the player's engine (body1, body2 and the last body).</summary>
    public const int PlayerCoaches = 3;
    /// <summary>Objects beside the line stand this far to the driver's right.</summary>
    public const float SideOffset = 3.4f;

    private readonly Engine engine;
    private readonly LevelFile level;
    private readonly GameOptions options;
    private readonly Dictionary<string, Spline> splines = new();
    private readonly Dictionary<Spline, LevelTrack> trackOf = new();

    private LevelSceneBuilder(Engine engine, LevelFile level, GameOptions options)
    {
        this.engine = engine;
        this.level = level;
        this.options = options;
    }

    public DrivingScreen Screen { get; private set; } = null!;
    public TrainController Train { get; private set; } = null!;
    /// <summary>The run of this level: what the cab screen, the HUD and the result panel show.</summary>
    public LevelRun Run { get; private set; } = null!;
    /// <summary>The run replays a recording: no autopilot, no records, no prompts.</summary>
    public bool Replaying { get; private set; }
    public TrainParts Parts { get; private set; } = null!;
    public OtherTrain? SmallTrain { get; private set; }
    public RoutePlan Plan { get; private set; } = new();
    public FocusNavigator Focus { get; private set; } = null!;
    public InterstitialAds Ads { get; private set; } = null!;

    public IReadOnlyDictionary<string, Spline> Splines => splines;

    /// <summary>The views the camera button steps through: main, far, front, back.</summary>
    public IReadOnlyList<GameObject> Cameras => cameras;
    public GameObject CrashCamera => crashCamera;
    public GameObject Explosion => explosion;

    /// <summary>The contact rules on the train's named colliders ("Engine", "LastBody", "EngineLight").</summary>
    public IReadOnlyList<CollisionController> Collisions => collisions;

    /// <summary>Builds the whole scene into <paramref name="engine"/> (call from a scene builder).</summary>
    // Round the engine's start: the far camera's circle (about 14 units out) and a tree's crown beyond it.
    private const float StartClearing = 22f;

    public static LevelSceneBuilder Build(Engine engine, LevelFile level, GameOptions options)
    {
        var b = new LevelSceneBuilder(engine, level, options);
        // First, so its keys act before the cab's and the panels'.
        b.Focus = FocusNavigator.AddTo(engine, onlyInPanels: true);
        b.BuildWorld();
        b.BuildTrackObjects();
        b.BuildOtherTrain();
        b.BuildPlayerTrain();
        b.BuildScreen();
        b.BuildShowcase();
        b.BuildGuidedRun();
        b.BuildRoutePlan();
        b.BuildLookAhead();
        b.BuildHelpers();
        b.BuildGhost();
        if (b.Replaying) ReplayBar.Build(engine, b.Screen, b.Train, RunReplays.Of(engine).Playing!);
        return b;
    }

    private void BuildWorld()
    {
        SceneStart.SkyAndSun(engine, level.Look);

        var rails = new MeshBuilder(texCoords: false);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in level.Tracks)
        {
            var obj = engine.CreateObject("Track " + t.Id);
            var spline = obj.AddComponent<Spline>();
            spline.SetPoints(t.Points);
            splines[t.Id] = spline;
            trackOf[spline] = t;
        }
        foreach (var j in level.Junctions) BuildJunction(j);
        // Only what comes within sight is laid out: the other train's route may run on past the fog.
        var spans = TrackReach.Spans(level, splines);
        var switches = BuildSwitches(rails);
        // The rails are a level's largest mesh: room for all of them is made at once.
        var railVertices = rails.VertexCount;
        foreach (var t in level.Tracks)
        {
            var (from, to) = spans[splines[t.Id]];
            var skip = switches.TryGetValue(t.Id, out var start) ? start : 0f;
            railVertices += TrackMesh.VerticesFor(MathF.Min(to, splines[t.Id].Length) - MathF.Max(from, skip));
        }
        rails.Reserve(railVertices);
        foreach (var t in level.Tracks)
        {
            var spline = splines[t.Id];
            var (from, to) = spans[spline];
            // A branch's first stretch is part of its switch; a line's own sleepers stop where a switch's long ones lie.
            var skip = switches.TryGetValue(t.Id, out var start) ? start : 0f;
            TrackMesh.Append(rails, spline, MathF.Max(from, skip), to, ownSleepers: d => !UnderSwitch(t.Id, d));
            for (var d = from; d <= to; d += 50f)
            {
                var p = spline.GetPosition(MathF.Min(d, to));
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }
        var railObj = engine.CreateObject("Rails");
        railObj.isStatic = true;
        var rr = railObj.AddComponent<MeshRenderer>();
        rr.mesh = rails.ToMesh("rails");
        rr.mesh.bakedForGood = true;
        rr.material = Landscape.VertexColored;
        BuildLineEnds(spans);
        if (!options.Landscape) return;
        // The run opens with the cameras in turn, the far one circling the engine: keep that ring open.
        var startSpline = splines[level.Train.Track];
        var trainAt = startSpline.GetPosition(level.Train.DistanceOn(startSpline));
        SceneryBuilder.Build(engine, level, splines, spans, min, max, level.BuildIndex * 7919 + 17, (new Vector2(trainAt.X, trainAt.Z), StartClearing));
    }

    // How near another line's rails a track's end may lie and still run on into it (a branch leaving its line).
    private const float JoinDistance = 4f;
    // A buffer stop stands this far in from the last sleeper.
    private const float LineEndInset = 1.5f;

    /// <summary>
    /// A buffer stop closes every line that ends within sight where the level puts none, so a
    /// line neither begins nor stops in the grass. They are only seen: the level's own track
    /// ends are what the train runs into.
    /// </summary>
    private void BuildLineEnds(IReadOnlyDictionary<Spline, (float from, float to)> spans)
    {
        var stops = new List<Vector3>();
        foreach (var te in level.ObjectsOf<LevelTrackEnd>()) stops.Add(Pose(te.At).Position);
        foreach (var t in level.Tracks)
        {
            var spline = splines[t.Id];
            var (from, to) = spans[spline];
            if (to - from < LineEndInset * 4) continue;
            // A span cut short by the fog is not an end.
            if (from <= 0.5f) LineEnd(spline, from + LineEndInset, -1f, stops);
            if (to >= spline.Length - 0.5f) LineEnd(spline, to - LineEndInset, 1f, stops);
        }
    }

    private void LineEnd(Spline spline, float at, float outward, List<Vector3> stops)
    {
        var p = spline.GetPosition(at);
        foreach (var s in stops)
            if (Vector3.DistanceSquared(s, p) < 25f * 25f) return;
        foreach (var other in splines.Values)
        {
            if (other == spline) continue;
            for (var d = 0f; d <= other.Length; d += JoinDistance)
                if (Vector3.DistanceSquared(other.GetPosition(d), p) < JoinDistance * JoinDistance) return;
        }
        var ahead = spline.GetTangent(at) * outward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-6f) return;
        var stop = TrackObjectModels.BufferStop(engine, p + new Vector3(0, TrackMesh.RailTop - 0.4f, 0), Mathf.LookRotation(Vector3.Normalize(ahead)));
        stop.name = "Line end";
        stops.Add(p);
    }

    private void BuildJunction(LevelJunction j)
    {
        var line = splines[j.Track];
        var branch = splines[j.Branch];
        line.Connect(j.Point, branch, j.BranchPoint);
        var pose = j.TriggerAt.Resolve(splines[j.TriggerAt.Track]);
        var obj = engine.CreateObject("Junction " + j.Id);
        obj.tag = GameTags.Junction;
        obj.transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        AddTrigger(obj, j.TriggerSize);
        var control = obj.AddComponent<JunctionPoints>();
        line.SetJunction(j.Point, control);
        junctions.Add(control);
    }

    private readonly List<JunctionPoints> junctions = new();

    private TrackPose Pose(TrackPlacement at) => at.Resolve(splines[at.Track]);

    /// <summary>A box on the line at a placement, turned along it.</summary>
    private GameObject TrackBox(string name, string tag, TrackPlacement at, Vector3 size, bool trigger)
    {
        var pose = Pose(at);
        var obj = engine.CreateObject(name);
        obj.tag = tag;
        obj.transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        AddBox(obj, size, trigger);
        return obj;
    }
}
