using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What stands along the lines of a level, by line and distance: the speed boards, the
/// junctions and the spot at the platform where the engine's front should come to a stand.
/// <see cref="Look"/> walks ahead of the train the way it will go, through each junction as
/// it is set now, and says what the driver meets first.
/// </summary>
public sealed class TrackGuide
{
    /// <summary>Junctions further apart than this along a line are not looked through.</summary>
    public const int MaxJunctionsThrough = 8;
    /// <summary>A stop spot this far behind still counts, so an overrun is shown as one.</summary>
    public const float StopBehind = 60f;

    public sealed record Board(Spline Line, float Distance, SpeedLimit Sign);

    /// <summary>
    /// A junction on <paramref name="Line"/> at its point; <paramref name="BranchLeft"/> is the side the branch leaves to.
    /// <paramref name="StationBranch"/>: the station lies on the branch (true), straight on (false), or neither way (null).
    /// <paramref name="LockAhead"/>: how far before the points the engine's front fixes them; up to there the bar still sets them.
    /// </summary>
    public sealed record Junction(Spline Line, int Point, JunctionPoints Switch, bool BranchLeft, bool? StationBranch = null, float LockAhead = 0f);

    public sealed record StopSpot(Spline Line, float Distance);

    /// <summary>A stop signal, <paramref name="Distance"/> where the engine meets its trigger.</summary>
    public sealed record Signal(Spline Line, float Distance, SignalLamps Lamps);

    public List<Board> Boards { get; } = new();
    public List<Junction> Junctions { get; } = new();
    public List<StopSpot> Stops { get; } = new();
    public List<Signal> Signals { get; } = new();

    /// <summary>
    /// From <paramref name="distance"/> on <paramref name="line"/>, up to <paramref name="range"/>
    /// ahead in the direction of <paramref name="sign"/> (+1 rising distance, -1 falling), what comes
    /// first of each kind. Backing up, the way is followed on the current line only.
    /// </summary>
    public Ahead Look(Spline line, float distance, int sign, float range)
    {
        var ahead = new Ahead();
        var travelled = 0f;
        for (var leg = 0; leg <= MaxJunctionsThrough && line is not null; leg++)
        {
            // The junction that ends this stretch, if the train takes junctions this way.
            Junction? next = null;
            var nextAt = float.MaxValue;
            if (sign > 0)
            {
                foreach (var j in Junctions)
                {
                    if (j.Line != line) continue;
                    var d = line.DistanceOfPoint(j.Point);
                    if (d > distance && d < nextAt) { next = j; nextAt = d; }
                }
            }
            // Backing up no junction is looked for, so nextAt stays unbounded and the range alone ends the stretch.
            var end = MathF.Min(nextAt, distance + sign * (range - travelled));

            foreach (var b in Boards)
            {
                if (b.Line != line || !Between(b.Distance, distance, end, sign)) continue;
                var at = travelled + MathF.Abs(b.Distance - distance);
                if (ahead.Board is null || at < ahead.BoardAt) { ahead.Board = b; ahead.BoardAt = at; }
            }
            foreach (var g in Signals)
            {
                if (g.Line != line || !Between(g.Distance, distance, end, sign)) continue;
                var at = travelled + MathF.Abs(g.Distance - distance);
                if (ahead.Signal is null || at < ahead.SignalAt) { ahead.Signal = g; ahead.SignalAt = at; }
            }
            foreach (var s in Stops)
            {
                // A stop spot just passed still counts: the driver is told it lies behind.
                var from = leg == 0 ? distance - sign * StopBehind : distance;
                if (s.Line != line || !Between(s.Distance, from, end, sign)) continue;
                var at = travelled + (s.Distance - distance) * sign;
                if (ahead.Stop is null || MathF.Abs(at) < MathF.Abs(ahead.StopAt)) { ahead.Stop = s; ahead.StopAt = at; }
            }
            if (next is null || nextAt - distance > range - travelled) break;

            travelled += nextAt - distance;
            if (ahead.Junction is null) { ahead.Junction = next; ahead.JunctionAt = travelled; }
            var link = line.ConnectionAt(next.Point);
            if (next.Switch.UseJunction && link is not null)
            {
                line = link.to;
                distance = link.to.DistanceOfPoint(link.toPoint);
            }
            else
            {
                distance = nextAt;
            }
        }
        return ahead;
    }

    private static bool Between(float d, float from, float to, int sign) =>
        sign > 0 ? d > from && d <= to : d < from && d >= to;

    /// <summary>The first board, junction and stop spot ahead, with their distances from where the look began.</summary>
    public struct Ahead
    {
        public Board? Board;
        public float BoardAt;
        public Junction? Junction;
        public float JunctionAt;
        public Signal? Signal;
        public float SignalAt;
        public StopSpot? Stop;
        /// <summary>Negative when the spot has just been passed.</summary>
        public float StopAt;
    }
}
