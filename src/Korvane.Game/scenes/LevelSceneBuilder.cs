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
    private LevelGeometry? geometry;
    private readonly Dictionary<string, Spline> splines = new();
    private readonly Dictionary<Spline, LevelTrack> trackOf = new();

    private LevelSceneBuilder(Engine engine, LevelFile level, GameOptions options, LevelGeometry? geometry)
    {
        this.engine = engine;
        this.level = level;
        this.options = options;
        this.geometry = geometry;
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
    /// <param name="geometry">The level's rails and country when they were made ahead from its file; made here when null.</param>
    public static LevelSceneBuilder Build(Engine engine, LevelFile level, GameOptions options, LevelGeometry? geometry = null)
    {
        var b = new LevelSceneBuilder(engine, level, options, geometry);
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

        foreach (var t in level.Tracks)
        {
            var obj = engine.CreateObject("Track " + t.Id);
            var spline = obj.AddComponent<Spline>();
            spline.SetPoints(t.Points);
            splines[t.Id] = spline;
            trackOf[spline] = t;
        }
        foreach (var j in level.Junctions) BuildJunction(j);
        var world = geometry ?? LevelGeometry.Build(level, options);
        geometry = null;
        var railObj = engine.CreateObject("Rails");
        railObj.isStatic = true;
        var rr = railObj.AddComponent<MeshRenderer>();
        rr.mesh = world.Rails;
        rr.material = Landscape.VertexColored;
        BuildLineEnds(world.Spans);
        if (world.Scenery is { } country) SceneryBuilder.Place(engine, country);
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
    private void BuildLineEnds(IReadOnlyDictionary<string, (float from, float to)> spans)
    {
        var stops = new List<Vector3>();
        foreach (var te in level.ObjectsOf<LevelTrackEnd>()) stops.Add(Pose(te.At).Position);
        foreach (var t in level.Tracks)
        {
            var spline = splines[t.Id];
            var (from, to) = spans[t.Id];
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
