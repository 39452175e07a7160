using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// The way the player's train goes from its start to the station in forward gear: the legs
/// on each track and, for every junction passed, whether to take the branch (direction bar
/// left) or keep straight (right). Found from the file alone, with chord distances.
/// </summary>
public sealed class LevelRoute
{
    private const int MaxCrossings = 32;
    private const float Epsilon = 1e-3f;

    private readonly List<RouteLeg> legs;
    private readonly Dictionary<string, bool> takeBranch;

    private LevelRoute(List<RouteLeg> legs, Dictionary<string, bool> takeBranch, int scoredPoints)
    {
        this.legs = legs;
        this.takeBranch = takeBranch;
        ScoredPoints = scoredPoints;
    }

    public IReadOnlyList<RouteLeg> Legs => legs;

    /// <summary>Junction id → true to take the branch, false to keep to the track.</summary>
    public IReadOnlyDictionary<string, bool> TakeBranch => takeBranch;

    /// <summary>Control points that award XP before the engine reaches the platform.</summary>
    public int ScoredPoints { get; }

    /// <summary>Whether the autopilot takes the branch at a junction; false for junctions off the route.</summary>
    public bool TakesBranchAt(string junctionId) => takeBranch.TryGetValue(junctionId, out var take) && take;

    /// <summary>The first route found, or null when the station cannot be reached.</summary>
    public static LevelRoute? Find(LevelFile level)
    {
        var station = level.ObjectsOf<LevelStation>();
        var start = level.Track(level.Train.Track);
        if (station.Count != 1 || start is null) return null;
        var search = new Search(level, station[0]);
        if (!search.Walk(start, level.Train.ChordDistanceOn(start), 1, 0)) return null;
        return new LevelRoute(search.Legs, search.Choices, CountScored(level, search.Legs));
    }

    // The crossing point is reported before the follower changes track, the point it lands on is not,
    // and the last leg stops where the engine meets the platform.
    private static int CountScored(LevelFile level, List<RouteLeg> legs)
    {
        var count = 0;
        for (var l = 0; l < legs.Count; l++)
        {
            var leg = legs[l];
            var track = level.Track(leg.Track)!;
            var last = l == legs.Count - 1;
            for (var k = 0; k < track.Points.Count; k++)
            {
                if (!track.ScoresPoint(k)) continue;
                var d = track.ChordDistanceOfPoint(k);
                var ahead = leg.Forward ? d > leg.From + Epsilon : d < leg.From - Epsilon;
                var within = leg.Forward ? (last ? d < leg.To : d <= leg.To + Epsilon) : (last ? d > leg.To : d >= leg.To - Epsilon);
                if (ahead && within) count++;
            }
        }
        return count;
    }

    private sealed class Search
    {
        private readonly LevelFile level;
        private readonly LevelStation station;

        public Search(LevelFile level, LevelStation station)
        {
            this.level = level;
            this.station = station;
        }

        public List<RouteLeg> Legs { get; } = new();
        public Dictionary<string, bool> Choices { get; } = new();

        public bool Walk(LevelTrack track, float from, int sign, int crossings)
        {
            if (crossings > MaxCrossings) return false;
            float? stop = null;
            if (station.At.Track == track.Id)
            {
                var start = station.At.ChordDistanceOn(track);
                var meet = sign > 0 ? start : start + station.Length;
                if (sign > 0 ? meet > from : meet < from) stop = meet;
            }
            var n = track.Points.Count;
            for (var step = 0; step < n; step++)
            {
                var k = sign > 0 ? step : n - 1 - step;
                var d = track.ChordDistanceOfPoint(k);
                if (sign > 0 ? d <= from + Epsilon : d >= from - Epsilon) continue;
                if (stop is float s && (sign > 0 ? d >= s : d <= s)) break;
                var atEnd = sign > 0 ? k == n - 1 : k == 0;
                foreach (var j in level.Junctions)
                {
                    // The switch sits on the junction's own track; from the branch side a follower crosses only at a line's end.
                    var switchable = j.Track == track.Id && j.Point == k;
                    var fromBranch = j.Branch == track.Id && j.BranchPoint == k;
                    if (!(switchable && !atEnd) && !((switchable || fromBranch) && atEnd)) continue;
                    var to = level.Track(switchable ? j.Branch : j.Track);
                    if (to is null) continue;
                    var toPoint = switchable ? j.BranchPoint : j.Point;
                    var travel = track.ChordDirectionAt(k) * sign;
                    var toSign = Vector3.Dot(travel, to.ChordDirectionAt(toPoint)) >= 0f ? 1 : -1;
                    var legCount = Legs.Count;
                    var choices = new Dictionary<string, bool>(Choices);
                    Legs.Add(new RouteLeg(track.Id, from, d, sign > 0));
                    if (switchable) Choices[j.Id] = true;
                    if (Walk(to, to.ChordDistanceOfPoint(toPoint), toSign, crossings + 1)) return true;
                    Legs.RemoveRange(legCount, Legs.Count - legCount);
                    Choices.Clear();
                    foreach (var kv in choices) Choices[kv.Key] = kv.Value;
                    if (atEnd) return false;
                    Choices[j.Id] = false;
                }
                if (atEnd) return false;
            }
            if (stop is not float end) return false;
            Legs.Add(new RouteLeg(track.Id, from, end, sign > 0));
            return true;
        }
    }
}
