using System.Globalization;
using System.Numerics;

namespace Korvane.Game;

// How big a level can be. Past these, building the scene would run out of memory or frame
// time long before a player saw it, so such a file is refused like any other bad file.
public static partial class LevelValidator
{
    /// <summary>Every coordinate and box size lies within this many units (100 km) of the origin.</summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>
    /// All tracks of a level together are at most this long (30 km, several times the longest
    /// level): the track mesh takes about 11 MB per kilometre.
    /// </summary>
    public const float MaxTotalTrackLength = 30_000f;
    public const int MaxTracks = 100;
    /// <summary>Control points of all tracks together.</summary>
    public const int MaxTrackPoints = 20_000;
    public const int MaxJunctions = 200;
    public const int MaxObjects = 5_000;
    /// <summary>Figures walk every frame, so they are fewer than other objects.</summary>
    public const int MaxFigures = 500;
    public const int MaxFigureWaypoints = 200;
    /// <summary>XP a level starts with or asks for; far below where sums of XP could turn around.</summary>
    public const int MaxLevelXp = 1_000_000;
    /// <summary>Longest run clock, in seconds (a day).</summary>
    public const float MaxGameTime = 86_400f;

    private static void CheckLimits(LevelFile level)
    {
        Require(level.GameTime <= MaxGameTime, "$.gameTime", $"a run clock of at most {N(MaxGameTime)} seconds");
        Require(level.EnterXp <= MaxLevelXp, "$.enterXp", $"at most {N(MaxLevelXp)} XP");
        Require(level.MaxXp <= MaxLevelXp, "$.maxXp", $"at most {N(MaxLevelXp)} XP");

        Require(level.Tracks.Count <= MaxTracks, "$.tracks", $"{N(level.Tracks.Count)} tracks; a level has at most {N(MaxTracks)}");
        var points = 0;
        var length = 0.0;
        for (var t = 0; t < level.Tracks.Count; t++)
        {
            var track = level.Tracks[t];
            points += track.Points.Count;
            Require(points <= MaxTrackPoints, $"$.tracks[{t}].points", $"the tracks hold more than {N(MaxTrackPoints)} points together");
            for (var i = 0; i < track.Points.Count; i++)
            {
                CheckCoordinate(track.Points[i], $"$.tracks[{t}].points[{i}]");
                if (i > 0) length += Vector3.Distance(track.Points[i - 1], track.Points[i]);
            }
            Require(length <= MaxTotalTrackLength, $"$.tracks[{t}]",
                $"the tracks up to here are {N((float)length)} units long; all tracks together are at most {N(MaxTotalTrackLength)}");
        }

        Require(level.Junctions.Count <= MaxJunctions, "$.junctions", $"{N(level.Junctions.Count)} junctions; a level has at most {N(MaxJunctions)}");
        for (var j = 0; j < level.Junctions.Count; j++)
            if (level.Junctions[j].Trigger is { } trigger) CheckExtent(trigger.Size, $"$.junctions[{j}].trigger.size");

        Require(level.Objects.Count <= MaxObjects, "$.objects", $"{N(level.Objects.Count)} objects; a level has at most {N(MaxObjects)}");
        var figures = 0;
        for (var o = 0; o < level.Objects.Count; o++)
        {
            var path = $"$.objects[{o}]";
            switch (level.Objects[o])
            {
                case LevelFigure figure:
                    figures++;
                    Require(figures <= MaxFigures, path, $"a level has at most {N(MaxFigures)} figures");
                    Require(figure.Waypoints.Count <= MaxFigureWaypoints, path + ".waypoints", $"a figure has at most {N(MaxFigureWaypoints)} waypoints");
                    for (var i = 0; i < figure.Waypoints.Count; i++) CheckCoordinate(figure.Waypoints[i], $"{path}.waypoints[{i}]");
                    break;
                case LevelPlacedObject { Size: { } size }:
                    CheckExtent(size, path + ".size");
                    break;
            }
        }
    }

    private static void CheckCoordinate(Vector3 p, string path) =>
        Require(MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate, path,
            $"[{N(p.X)}, {N(p.Y)}, {N(p.Z)}] is farther than {N(MaxCoordinate)} units from the origin on some axis");

    private static void CheckExtent(Vector3 size, string path) =>
        Require(size.X <= MaxCoordinate && size.Y <= MaxCoordinate && size.Z <= MaxCoordinate, path,
            $"a box is at most {N(MaxCoordinate)} units on each side");

    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
