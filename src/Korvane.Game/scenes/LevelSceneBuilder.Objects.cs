/*
 * Turns the level's object list into things standing on the track: boards, signals, the station,
 * track ends, walking figures and trigger boxes. BuildTrackObjects picks a builder by the object's
 * type, and each builder places a model at its track pose and gives it a box collider where it
 * needs one. Boards, stop signals and help triggers are also kept in lists that the route plan,
 * the look-ahead and the guided run read, so this step must come before those.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class LevelSceneBuilder
{
    private static readonly Color[] Shirts =
    {
        new(0.80f, 0.25f, 0.20f), new(0.20f, 0.55f, 0.75f), new(0.85f, 0.70f, 0.20f), new(0.35f, 0.65f, 0.35f),
    };

    /// <summary>
    /// Holds every stop signal built here, linked ones included, with the placement and box size
    /// from which BuildRoutePlan and BuildLookAhead work out where it begins to count.
    /// </summary>
    private readonly List<(TrackPlacement at, Vector3 size, GameObject signal)> stopSignals = new();

    private void BuildTrackObjects()
    {
        // Counts figures alone, not all objects, so their names and shirt colours follow their
        // order among themselves.
        var figures = 0;
        foreach (var o in level.Objects)
        {
            // An object of a type with no case here is passed over silently, so a new kind of
            // level object needs its own case.
            switch (o)
            {
                case LevelSpeedBoard b:
                    BuildBoard(b);
                    break;
                case LevelStopSignal s:
                    BuildStopSignal(s.At, s.BoxSize, s.Initial == SignalState.Green);
                    break;
                case LevelSignalChange c:
                    BuildSignalChange(c);
                    break;
                case LevelSmallTrainStart st:
                    TrackBox("StartSmallTrain", GameTags.StartSmallTrain, st.At, st.BoxSize, trigger: true);
                    break;
                case LevelStation st:
                    BuildStation(st);
                    break;
                case LevelTrackEnd te:
                    BuildTrackEnd(te);
                    break;
                case LevelFigure f:
                    BuildFigure(f, figures++);
                    break;
                case LevelHelpTrigger h:
                    helpTriggers.Add((TrackBox(h.Name, GameTags.Untagged, h.At, h.BoxSize, trigger: true), h.Role));
                    break;
            }
        }
    }

    private void BuildBoard(LevelSpeedBoard b)
    {
        var pose = Pose(b.At);
        var (board, faces) = TrackObjectModels.SpeedBoard(engine, pose.Position, pose.Rotation, b.ChildName(0), b.ChildName(1), b.ChildName(2));
        // Only the faces move aside. The board itself stays on the line, which keeps its trigger
        // across the track where the train passes.
        foreach (var face in faces) ShiftSideways(face.transform);
        AddTrigger(board, b.BoxSize);
        var limit = board.AddComponent<SpeedLimit>();
        limit.limits = b.Limits.ToArray();
        limit.faces = faces;
        boards.Add((b, board));
    }

    /// <summary>
    /// Also called for the linked signal of a signal change, so that one lands in stopSignals as
    /// well and counts for the route plan like any other.
    /// </summary>
    private GameObject BuildStopSignal(TrackPlacement at, Vector3 size, bool clear)
    {
        var pose = Pose(at);
        var sig = TrackObjectModels.Signal(engine, GameTags.StopSignal, pose.Position, pose.Rotation, clear, secondHead: false);
        ShiftPartsSideways(sig.transform);
        AddTrigger(sig, size);
        stopSignals.Add((at, size, sig));
        return sig;
    }

    private void BuildSignalChange(LevelSignalChange c)
    {
        var pose = Pose(c.At);
        var clear = c.Initial == SignalState.Green;
        // The signal shows a second head only when no separate stop signal is linked to it.
        var sig = TrackObjectModels.Signal(engine, GameTags.SignalChange, pose.Position, pose.Rotation, clear, secondHead: c.StopSignal is null);
        ShiftPartsSideways(sig.transform);
        // Solid, so the other train's last car leaving it ends a collision.
        AddBox(sig, c.BoxSize, trigger: false);
        if (c.StopSignal is { } linked)
        {
            // The second lamp is a stop signal on the player's line, switched with this one.
            var stop = BuildStopSignal(linked, new Vector3(8f, 6f, 2f), clear);
            // Parented only after the parts were shifted: ShiftPartsSideways moves every child, so
            // an earlier parent would push the linked signal sideways a second time. Keeping the
            // world position leaves it at its own place on the player's line.
            stop.transform.SetParent(sig.transform, worldPositionStays: true);
            sig.GetComponent<SignalLamps>()!.linked = stop.GetComponent<SignalLamps>();
        }
    }

    private void BuildStation(LevelStation st)
    {
        var spline = splines[st.At.Track];
        var centre = st.CentreOn(spline);
        TrackObjectModels.Station(engine, centre.Position, centre.Rotation, st.Length, "Korvane");
        Passengers(centre, st.Length);
        // The arrival zone is an object apart from the station model, sharing its centre and
        // rotation, with a solid box sized by the level.
        var zone = engine.CreateObject("ReachedStation");
        zone.tag = GameTags.ReachedStation;
        zone.transform.SetPositionAndRotation(centre.Position, centre.Rotation);
        AddBox(zone, st.BoxSize, trigger: false);
    }

    // People waiting along the platform, facing the line, who turn to watch the train come in.
    private void Passengers(TrackPose centre, float length)
    {
        const int count = 5;
        for (var i = 0; i < count; i++)
        {
            // Spreads the five from -0.3 to 0.3 of the length, then shifts each by up to 1.2 so
            // the row looks uneven. On a platform 100 long the first stands at -30 - 1.2 = -31.2
            // and the middle one at 0 + 1.2. The arithmetic is fixed, so they stand alike on every
            // load.
            var along = length * (-0.3f + 0.6f * i / (count - 1)) + ((i * 37) % 5 - 2) * 0.6f;
            // The remainders 0, 4, 1, 5, 2 set them 0.2 to 1.1 beyond the platform's side.
            var across = TrackObjectModels.PlatformSide + 0.2f + (i * 53 % 7) * 0.18f;
            var at = centre.Position + Vector3.Transform(new Vector3(across, TrackObjectModels.PlatformTop, along), centre.Rotation);
            var fig = TrackObjectModels.Figure(engine, "Passenger " + (i + 1), at, Shirts[(i + 2) % Shirts.Length]);
            // The quarter turn is applied in the platform's own frame, taking +Z to -X. It is also
            // kept as the rest pose for WatchTrain.
            var facing = centre.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            fig.transform.rotation = facing;
            fig.AddComponent<WatchTrain>().rest = facing;
        }
    }

    private void BuildTrackEnd(LevelTrackEnd te)
    {
        var pose = Pose(te.At);
        var stop = TrackObjectModels.BufferStop(engine, pose.Position + new Vector3(0, TrackMesh.RailTop - 0.4f, 0), pose.Rotation);
        stop.tag = GameTags.TrackEnd;
        AddBox(stop, te.BoxSize, trigger: false);
    }

    private void BuildFigure(LevelFigure f, int index)
    {
        // The figure starts on its first waypoint, so the list must hold at least one. With four
        // shirts the fifth figure wears the first colour again.
        var fig = TrackObjectModels.Figure(engine, "Figure " + (index + 1), f.Waypoints[0], Shirts[index % Shirts.Length]);
        var path = new GameObject[f.Waypoints.Count];
        for (var i = 0; i < path.Length; i++)
        {
            path[i] = engine.CreateObject($"Waypoint {index + 1}.{i + 1}");
            path[i].transform.position = f.Waypoints[i];
        }
        var walk = fig.AddComponent<WalkingFigure>();
        walk.path = path;
        walk.movingSpeed = f.Speed;
    }

    private static void AddTrigger(GameObject obj, Vector3 size) => AddBox(obj, size, trigger: true);

    /// <summary>A box standing on the line at the object's place: width across, height, length along.</summary>
    private static BoxCollider AddBox(GameObject obj, Vector3 size, bool trigger)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        box.size = size;
        // Raised by half the height so the box stands on the object's origin: one 6 high has its
        // centre at 3 and reaches from 0 to 6.
        box.center = new Vector3(0, size.Y / 2, 0);
        return box;
    }

    private static void ShiftSideways(Transform part) =>
        part.localPosition += new Vector3(SideOffset, 0, 0); // +X is the driver's right

    /// <summary>Moves every part of a signal beside the line, whatever parts its model has.</summary>
    private static void ShiftPartsSideways(Transform model)
    {
        // Moves the children and not the root, because the root carries the collider, which must
        // stay on the line.
        for (var i = 0; i < model.childCount; i++) ShiftSideways(model.GetChild(i));
    }
}
