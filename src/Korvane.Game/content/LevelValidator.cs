/*
 * Turns a parsed level into either null or a single problem made of a JSON path and a reason.
 * FirstProblem runs Check, which calls one method per part of the level; each states its rules
 * through Require, and the first broken rule throws a private Problem that unwinds straight back
 * to FirstProblem. The order matters: tracks are checked before anything that looks them up by id
 * or indexes their points, and the route search runs only after the tracks, junctions, train and
 * station it walks over. No state is kept between calls, and distances are measured along the
 * straight chords between control points, not along the built curve.
 */
using System.Globalization;
using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// Checks a parsed level: every track, point and placement it names exists, numbers are in
/// range, there is exactly one station, the station can be reached, and a clean run can
/// earn the XP for three stars. Reports the first problem found.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Points of one junction must meet closer than this, or the train would jump.</summary>
    public const float JunctionGap = 0.5f;

    /// <summary>Consecutive control points closer than this make the curve's direction undefined.</summary>
    public const float MinPointSpacing = 0.1f;

    /// <summary>XP a control point passed within the limit earns.</summary>
    public const int XpPerControlPoint = 10;

    /// <summary>
    /// Returns null when every rule holds. Only Problem is caught here, so an exception of another
    /// type thrown during the checks reaches the caller instead of becoming a LevelProblem.
    /// </summary>
    public static LevelProblem? FirstProblem(LevelFile level)
    {
        try
        {
            Check(level);
            return null;
        }
        catch (Problem p)
        {
            return new LevelProblem(p.Path, p.Message);
        }
    }

    /// <summary>
    /// Later steps lean on earlier ones. For example, LevelRoute.Find also returns null when the
    /// station count is not 1, so running CheckRoute before CheckObjects would report a missing
    /// station as an unreachable one.
    /// </summary>
    private static void Check(LevelFile level)
    {
        // First, so the checks below and the scene builder only ever see a level of a size a level can be.
        CheckLimits(level);
        Require(level.Name.Length > 0, "$.name", "the scene needs a name");
        Require(level.BuildIndex >= 1, "$.buildIndex", "a level's build index is its level number, 1 or more");
        Require(level.GameTime > 0f && float.IsFinite(level.GameTime), "$.gameTime", "the run clock needs a positive number of seconds");
        Require(level.EnterXp >= 0, "$.enterXp", "XP cannot start below 0");
        Require(level.MaxXp >= 0, "$.maxXp", "the XP for three stars cannot be below 0");
        Require(level.SpeedLimit > 0, "$.speedLimit", "a speed limit must be above 0");
        if (level.Look is { } look) CheckLook(look);
        CheckTracks(level);
        CheckJunctions(level);
        CheckPlacement(level, level.Train, "$.train", playerLine: true);
        if (level.OtherTrain is { } other) CheckOtherTrain(level, other);
        CheckObjects(level);
        CheckRoute(level);
        if (level.Scenery is { } scenery) CheckScenery(level, scenery);
        if (level.Showcase is { } showcase) CheckPlacement(level, showcase.Train, "$.showcase.train", playerLine: true);
    }

    /// <summary>Most trees a level may scatter: enough for a dense country, few enough to build quickly.</summary>
    public const int MaxSceneryTrees = 6000;

    /// <summary>
    /// Each area is measured against its own track's chord length, so "from" and "to" are units
    /// along that track. Trees may be 0, which leaves the open country bare.
    /// </summary>
    private static void CheckScenery(LevelFile level, LevelScenery scenery)
    {
        Require(scenery.Trees >= 0 && scenery.Trees <= MaxSceneryTrees, "$.scenery.trees", $"between 0 and {MaxSceneryTrees} trees");
        for (var a = 0; a < scenery.Areas.Count; a++)
        {
            var area = scenery.Areas[a];
            var path = $"$.scenery.areas[{a}]";
            var track = TrackOrFail(level, area.Track, path + ".track");
            Require(area.From >= 0f && area.From <= track.ChordLength, path + ".from", $"{F(area.From)} is off '{track.Id}' (0 to {F(track.ChordLength)})");
            // The 0.001 of slack lets a stretch that ends right at the track's end pass despite
            // rounding in the summed chords. A stretch of zero length fails: from 40 to 40 is
            // refused, from 40 to 40.5 passes. Without "to", only a crossing gets through, because
            // LevelSceneryArea.End then supplies its end.
            if (area.To is { } to)
                Require(to > area.From && to <= track.ChordLength + 1e-3f, path + ".to", $"must lie after \"from\" and on '{track.Id}' (up to {F(track.ChordLength)})");
            else Require(area.Kind == SceneryKind.Crossing, path + ".to", "only a crossing stands at one spot; this kind needs \"to\"");
            if (area.Width is { } w) Require(w > 0f && w <= 2000f, path + ".width", "a width between 0 and 2000 units");
        }
    }

    private static void CheckLook(LevelLook look)
    {
        if (look.FogStart is { } s) Require(s >= 0f, "$.look.fogStart", "fog cannot start behind the camera");
        // With no fogStart in the file the end is compared with 0, so a fogEnd of 50 alone passes
        // and 0 fails.
        if (look.FogEnd is { } e) Require(e > (look.FogStart ?? 0f), "$.look.fogEnd", "fog must end beyond where it starts");
    }

    /// <summary>
    /// Establishes what the later checks rely on: ids are unique, so a lookup by id has one answer,
    /// and each track has at least two points, so it has a length and a direction. Ids compare
    /// ordinally, which makes "Main" and "main" two different tracks.
    /// </summary>
    private static void CheckTracks(LevelFile level)
    {
        Require(level.Tracks.Count > 0, "$.tracks", "a level needs at least one track");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var t = 0; t < level.Tracks.Count; t++)
        {
            var track = level.Tracks[t];
            var path = $"$.tracks[{t}]";
            Require(track.Id.Length > 0, path + ".id", "a track needs an id");
            Require(ids.Add(track.Id), path + ".id", $"track id '{track.Id}' is used twice");
            Require(track.Points.Count >= 2, path + ".points", "a track needs at least two points");
            for (var i = 1; i < track.Points.Count; i++)
                Require(Vector3.Distance(track.Points[i - 1], track.Points[i]) >= MinPointSpacing, $"{path}.points[{i}]",
                    $"point {i} lies on point {i - 1}");
            if (track.XpPoints is { } xp)
            {
                // A list that is present but empty passes, since it means the track scores
                // nothing. The range test comes before the duplicate test, so an index that is
                // both is reported as out of range.
                var seen = new HashSet<int>();
                for (var i = 0; i < xp.Count; i++)
                {
                    Require(xp[i] >= 0 && xp[i] < track.Points.Count, $"{path}.xpPoints[{i}]", PointRange(track, xp[i]));
                    Require(seen.Add(xp[i]), $"{path}.xpPoints[{i}]", $"point {xp[i]} is listed twice");
                }
            }
        }
    }

    private static void CheckJunctions(LevelFile level)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var j = 0; j < level.Junctions.Count; j++)
        {
            var junction = level.Junctions[j];
            var path = $"$.junctions[{j}]";
            Require(junction.Id.Length > 0 && ids.Add(junction.Id), path + ".id", $"junction id '{junction.Id}' is empty or used twice");
            var track = TrackOrFail(level, junction.Track, path + ".track");
            Require(junction.Point >= 0 && junction.Point < track.Points.Count, path + ".point", PointRange(track, junction.Point));
            var branch = TrackOrFail(level, junction.Branch, path + ".branch");
            // LevelTrack is a record, so this compares by value; since CheckTracks has made the
            // ids unique, it is unequal for two different tracks.
            Require(branch != track, path + ".branch", "a junction joins two different tracks");
            Require(junction.BranchPoint >= 0 && junction.BranchPoint < branch.Points.Count, path + ".branchPoint", PointRange(branch, junction.BranchPoint));
            // Both indices have been range-checked above, so neither lookup can throw. A gap of
            // exactly 0.5 is still accepted, 0.6 is not.
            var gap = Vector3.Distance(track.Points[junction.Point], branch.Points[junction.BranchPoint]);
            Require(gap <= JunctionGap, path + ".branchPoint",
                $"point {junction.BranchPoint} of '{branch.Id}' is {F(gap)} units from point {junction.Point} of '{track.Id}'; a junction joins two points at one place");
            if (junction.Trigger is { } trigger)
            {
                if (trigger.At is { } at) CheckPlacement(level, at, path + ".trigger.at", playerLine: true);
                CheckSize(trigger.Size, path + ".trigger.size");
            }
        }
    }

    private static void CheckOtherTrain(LevelFile level, LevelOtherTrain other)
    {
        var route = TrackOrFail(level, other.Track, "$.otherTrain.track");
        Require(route.Role == TrackRole.OtherTrain, "$.otherTrain.track", $"track '{route.Id}' is not marked \"otherTrain\"");
        Require(other.Cars >= 1, "$.otherTrain.cars", "the other train needs at least one car");
        Require(other.CarSpacing > 0f, "$.otherTrain.carSpacing", "cars need a positive spacing");
        // The cars stand behind the front one, so the last is at distance - (cars - 1) * spacing
        // and must not fall below 0. With the defaults of 6 cars at 14 units the front car needs
        // at least 5 * 14 = 70; a single car may stand at 0.
        Require(other.Distance >= (other.Cars - 1) * other.CarSpacing && other.Distance <= route.ChordLength, "$.otherTrain.distance",
            $"the front car must stand between {F((other.Cars - 1) * other.CarSpacing)} (room for the cars behind it) and {F(route.ChordLength)} (the route's end)");
        if (other.EndPoint is int end)
            Require(end >= 0 && end < route.Points.Count, "$.otherTrain.endPoint", PointRange(route, end));
    }

    private static void CheckObjects(LevelFile level)
    {
        var stations = 0;
        for (var o = 0; o < level.Objects.Count; o++)
        {
            var path = $"$.objects[{o}]";
            var obj = level.Objects[o];
            if (obj is LevelPlacedObject placed)
            {
                // A signalChange is the one placed object let onto the other train's route here;
                // its case in the switch below then demands exactly that route.
                var onOtherRoute = obj is LevelSignalChange;
                CheckPlacement(level, placed.At, path + ".at", playerLine: !onOtherRoute);
                if (placed.Size is { } size) CheckSize(size, path + ".size");
            }
            switch (obj)
            {
                case LevelSpeedBoard board:
                    // The count must be settled before the loop, which indexes 0 to 2, as
                    // LevelSpeedBoard.ChildName does with the train's index.
                    Require(board.Limits.Count == 3, path + ".limits", "a board names three limits: for train 1, 2 and 3");
                    for (var i = 0; i < 3; i++) Require(board.Limits[i] > 0, $"{path}.limits[{i}]", "a speed limit must be above 0");
                    break;
                case LevelSignalChange signal:
                    Require(level.OtherTrain is not null, path, "a \"signalChange\" needs the level's otherTrain");
                    Require(signal.At.Track == level.OtherTrain!.Track, path + ".at.track", $"a \"signalChange\" stands on the other train's route '{level.OtherTrain.Track}'");
                    if (signal.StopSignal is { } linked) CheckPlacement(level, linked, path + ".stopSignal", playerLine: true);
                    break;
                case LevelSmallTrainStart:
                    Require(level.OtherTrain is not null, path, "a \"startSmallTrain\" needs the level's otherTrain");
                    break;
                case LevelStation station:
                    stations++;
                    // A second station fails here under its own path; having none can only be seen
                    // once the loop is over, so it is tested after it.
                    Require(stations == 1, path, "a level has exactly one station");
                    Require(station.Length > 0f, path + ".length", "a platform needs a positive length");
                    // Cannot be null: CheckPlacement above has already found this track. The
                    // platform extends toward rising distance, so on a track 500 long a station at
                    // 450 may be 50 long but not 60.
                    var track = level.Track(station.At.Track)!;
                    Require(station.At.ChordDistanceOn(track) + station.Length <= track.ChordLength + 1e-3f, path + ".length",
                        $"the platform runs past the end of '{track.Id}'");
                    break;
                case LevelFigure figure:
                    Require(figure.Waypoints.Count >= 2, path + ".waypoints", "a figure needs at least two waypoints");
                    Require(figure.Speed > 0f, path + ".speed", "a figure needs a positive speed");
                    break;
                case LevelHelpTrigger help:
                    Require(help.Name.Length > 0, path + ".name", "a help trigger needs a name");
                    break;
            }
        }
        Require(stations == 1, "$.objects", "a level needs a \"station\"");
    }

    private static void CheckRoute(LevelFile level)
    {
        var route = LevelRoute.Find(level);
        var stationPath = $"$.objects[{IndexOfStation(level)}].at";
        Require(route is not null, stationPath, "the station cannot be reached from the train's start in forward gear");
        // Require has thrown if route was null, which the compiler cannot see. With 12 scored
        // points the run earns 120, so a level entered with 50 XP may ask for at most 170.
        var earn = route!.ScoredPoints * XpPerControlPoint;
        Require(level.MaxXp <= level.EnterXp + earn, "$.maxXp",
            $"{level.MaxXp} is more than a clean run can have ({level.EnterXp} at the start + {route.ScoredPoints} control points × {XpPerControlPoint} XP)");
    }

    /// <summary>
    /// Used for player and other-train spots alike; playerLine refuses tracks with the OtherTrain
    /// role. Exactly one way of naming the spot must be given, so none and two are both errors.
    /// </summary>
    private static void CheckPlacement(LevelFile level, TrackPlacement at, string path, bool playerLine)
    {
        var track = TrackOrFail(level, at.Track, path + ".track");
        if (playerLine) Require(track.Role != TrackRole.OtherTrain, path + ".track", $"'{track.Id}' is the other train's route");
        var given = (at.Distance is null ? 0 : 1) + (at.Point is null ? 0 : 1) + (at.FromEnd is null ? 0 : 1);
        Require(given == 1, path, "give exactly one of \"distance\", \"point\" or \"fromEnd\"");
        // Tested before the distance because LevelTrack.ChordDistanceOfPoint does not reject a bad
        // index: it gives 0 for a negative one and the whole length for one too large.
        if (at.Point is int p) Require(p >= 0 && p < track.Points.Count, path + ".point", PointRange(track, p));
        var d = at.ChordDistanceOn(track);
        Require(d >= 0f && d <= track.ChordLength + 1e-3f, path,
            $"{F(d)} units along '{track.Id}' is off the track (0 to {F(track.ChordLength)})");
    }

    /// <summary>
    /// Zero fails as well as negative sizes, and so does NaN, which compares false. The upper bound
    /// is kept by CheckExtent.
    /// </summary>
    private static void CheckSize(Vector3 size, string path) =>
        Require(size.X > 0f && size.Y > 0f && size.Z > 0f, path, "a box needs a positive width, height and length");

    /// <summary>
    /// Never returns null, so callers use the track without a check of their own; the path should
    /// name the property that holds the id.
    /// </summary>
    private static LevelTrack TrackOrFail(LevelFile level, string id, string path) =>
        level.Track(id) ?? throw new Problem(path, $"no track '{id}'");

    private static int IndexOfStation(LevelFile level)
    {
        for (var i = 0; i < level.Objects.Count; i++)
            if (level.Objects[i] is LevelStation) return i;
        return -1;
    }

    private static string PointRange(LevelTrack track, int point) =>
        $"point {point} is not on '{track.Id}' (points 0 to {track.Points.Count - 1})";

    /// <summary>
    /// For messages only; the checks compare unrounded values. The invariant culture keeps the
    /// decimal point the same on each machine, so 12.34 reads "12.3" and 70 reads "70".
    /// </summary>
    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// The path and reason are built before the call even when the rule holds, so an interpolated
    /// reason must not itself throw. Anything it dereferences has to be checked by an earlier
    /// Require.
    /// </summary>
    private static void Require(bool ok, string path, string reason)
    {
        if (!ok) throw new Problem(path, reason);
    }

    /// <summary>
    /// The reason travels as the exception's Message. Being private to the validator, the type can
    /// be caught by name only in this class.
    /// </summary>
    private sealed class Problem(string path, string reason) : Exception(reason)
    {
        public string Path { get; } = path;
    }
}
