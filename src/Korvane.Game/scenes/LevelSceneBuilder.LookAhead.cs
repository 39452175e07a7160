using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class LevelSceneBuilder
{
    /// <summary>How far along a branch its direction is judged, to tell a left branch from a right one.</summary>
    private const float BranchSideLook = 30f;

    private readonly List<(LevelSpeedBoard file, GameObject board)> boards = new();

    /// <summary>Where the boards, junctions and the stop spot stand along the lines; the cab screen reads it.</summary>
    public TrackGuide LineGuide { get; } = new();

    public DrivingHud Hud { get; private set; } = null!;

    /// <summary>The stop marker at the platform, where the engine's front should come to a stand.</summary>
    public GameObject? StopMarker { get; private set; }

    private void BuildLookAhead()
    {
        foreach (var (file, board) in boards)
        {
            var spline = splines[file.At.Track];
            LineGuide.Boards.Add(new TrackGuide.Board(spline, file.At.DistanceOn(spline), board.GetComponent<SpeedLimit>()!));
        }
        for (var i = 0; i < level.Junctions.Count && i < junctions.Count; i++)
        {
            var j = level.Junctions[i];
            var line = splines[j.Track];
            var left = BranchLeavesLeft(line, j.Point, splines[j.Branch], j.BranchPoint);
            // Which way the station lies (none: the junction is off the way there), and how far
            // before the points the engine meets the trigger that fixes them.
            bool? toStation = Route is not null && Route.TakeBranch.TryGetValue(j.Id, out var take) ? take : null;
            var lockAhead = 0f;
            if (j.TriggerAt.Track == j.Track)
                lockAhead = MathF.Max(0f, line.DistanceOfPoint(j.Point) - (Pose(j.TriggerAt).Distance - j.TriggerSize.Z / 2f));
            LineGuide.Junctions.Add(new TrackGuide.Junction(line, j.Point, junctions[i], left, toStation, lockAhead));
            BuildPointsLamp(line, j.Point, junctions[i], left);
        }
        foreach (var (at, size, signal) in stopSignals)
        {
            var spline = splines[at.Track];
            LineGuide.Signals.Add(new TrackGuide.Signal(spline, Pose(at).Distance - size.Z / 2f, signal.GetComponent<SignalLamps>()!));
        }
        foreach (var st in level.ObjectsOf<LevelStation>())
        {
            var spline = splines[st.At.Track];
            var (start, end) = st.SpanOn(spline);
            // The engine's front stands here when the whole train stands centred along the platform.
            var spot = MathF.Min(end, (start + end) / 2f + Plan.TrainLength / 2f);
            LineGuide.Stops.Add(new TrackGuide.StopSpot(spline, spot));
            var pose = new TrackPose(spline.GetPosition(spot), spline.GetTangent(spot), spot);
            StopMarker = TrackObjectModels.StopMarker(engine, pose.Position, pose.Rotation);
        }

        Hud = engine.CreateObject("DrivingHud").AddComponent<DrivingHud>();
        Hud.run = Run;
        Hud.engine = Parts.Engine.GetComponent<SplineFollower>();
        Hud.guide = LineGuide;
        HudScreen.Build(engine, Screen.Canvas.transform, Hud, below: Screen.PausePanel.transform);

        var warning = Screen.Clock.gameObject.AddComponent<ClockWarning>();
        warning.run = Run;
        warning.clock = Screen.Clock;
        warning.panel = Screen.ClockPanel;
        warning.icon = Screen.ClockIcon;

        var horn = Screen.Horn.gameObject.AddComponent<HornFeedback>();
        horn.button = Screen.Horn.targetGraphic as Image;
        horn.icon = Screen.HornIcon;
        horn.clip = Train.horn1;
        Run.HornSounded += horn.Blow;
    }

    // The driver's right is up x forward; a branch heading the other way leaves to the left.
    private static bool BranchLeavesLeft(Spline line, int point, Spline branch, int branchPoint)
    {
        var at = line.DistanceOfPoint(point);
        var from = branch.DistanceOfPoint(branchPoint);
        var ahead = branch.GetPosition(MathF.Min(branch.Length, from + BranchSideLook)) - line.GetPosition(at);
        var right = Vector3.Cross(Vector3.UnitY, line.GetTangent(at));
        return Vector3.Dot(ahead, right) < 0f;
    }

    private void BuildPointsLamp(Spline line, int point, JunctionPoints control, bool branchLeft)
    {
        var at = line.DistanceOfPoint(point);
        // A little before the points, on the side away from the branch, facing the train.
        var before = MathF.Max(0f, at - 12f);
        var pose = new TrackPose(line.GetPosition(before), line.GetTangent(before), before);
        var side = branchLeft ? SideOffset : -SideOffset;
        var lamp = TrackObjectModels.PointsLamp(engine, pose.Position + Vector3.Transform(new Vector3(side, 0, 0), pose.Rotation), pose.Rotation, branchLeft);
        lamp.points = control;
    }
}
