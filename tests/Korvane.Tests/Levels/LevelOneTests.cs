/*
 * Checks that the data of level 1 makes a playable level: its object kinds, the branch to the
 * station, the clock, the XP and the meeting with the other train. The file is loaded once and
 * shared read-only by the tests. The timing tests use chord distances and the helpers at the end,
 * which add up travel time at the posted train-1 limits; only the placement test builds real
 * splines. Moving a board, signal or trigger in the level file can push a result out of the ranges
 * asserted here.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public class LevelOneTests
{
    /// <summary>
    /// Loaded by the static initializer, so a level file that does not parse makes every test in
    /// this class fail, not just one.
    /// </summary>
    private static readonly LevelFile Level = LevelLoader.Load(RepoFiles.Path("assets/levels/level1.json"), "assets/levels/level1.json");

    [Fact]
    public void LoadsAsTheFirstLevelScene()
    {
        Assert.Equal("GamePlay1", Level.Name);
        Assert.Equal(1, Level.BuildIndex);
        // Room for the half throttle of the guided run's throttle hint (75 km/h with train 1).
        Assert.Equal("80", Level.SpeedLimitText);
    }

    [Fact]
    public void ShowsEveryKindOfObject()
    {
        var kinds = Level.Objects.Select(o => o.GetType()).Distinct().ToList();
        // Counts distinct runtime types, so the number has to change when the level gains or loses
        // a kind of object.
        Assert.Equal(8, kinds.Count);
        Assert.NotEmpty(Level.Junctions);
        Assert.NotNull(Level.OtherTrain);
        Assert.Contains(Level.ObjectsOf<LevelStopSignal>(), s => s.Initial == SignalState.Green);
        Assert.Contains(Level.ObjectsOf<LevelSignalChange>(), s => s.Initial == SignalState.Red && s.StopSignal is not null);
        Assert.True(Level.ObjectsOf<LevelSpeedBoard>().Select(b => b.Limits[0]).Distinct().Count() >= 2);
        Assert.Equal(new[] { "JunctionAhead", "cave", "StationArriving" }, Level.ObjectsOf<LevelHelpTrigger>().Select(h => h.Name));
    }

    [Fact]
    public void TheStationIsReachedByTakingTheBranchAndTheOtherWayEndsAtABufferStop()
    {
        var route = Level.RouteToStation();
        Assert.True(route.TakesBranchAt("stationJunction"));
        Assert.Equal(new[] { "main", "stationLine" }, route.Legs.Select(l => l.Track));
        var junction = Level.Junctions[0];
        var main = Level.Track(junction.Track)!;
        Assert.Contains(Level.ObjectsOf<LevelTrackEnd>(), e => e.At.Track == main.Id && e.At.FromEnd is not null);
        // Two more points follow the junction: with 10 points it would be point 7 and the line
        // would end at point 9.
        Assert.Equal(main.Points.Count - 3, junction.Point); // the straight way runs on 200 units to its end
    }

    [Fact]
    public void LengthClockAndXpFitACarefulRun()
    {
        var route = Level.RouteToStation();
        // Legs are measured by absolute difference, so the sum is a length whichever way a leg
        // runs.
        var length = route.Legs.Sum(l => Math.Abs(l.To - l.From));
        Assert.InRange(length, 1500f, 2500f);

        // Keeping every train-1 limit (shown / 5 units per second) from board to board.
        var seconds = CarefulSeconds(route);
        // The upper bound keeps a quarter of the level's clock spare for a driver who obeys every
        // board.
        Assert.InRange(seconds, 60f, Level.GameTime * 0.75f);
        Assert.True(length / 30f < seconds); // full throttle is quicker than keeping the limits

        Assert.Equal(20, route.ScoredPoints);
        Assert.True(Level.MaxXp <= route.ScoredPoints * LevelValidator.XpPerControlPoint);
        // Passing the red signal once (-100) still leaves one star: x >= maxXp / 1.6.
        Assert.True(route.ScoredPoints * 10 - 100 >= Level.MaxXp / 1.6f);
    }

    [Fact]
    public void ACarefulDriverMeetsTheCrossingSignalGreenAndAFastOneRed()
    {
        var other = Level.OtherTrain!;
        var signal = Level.ObjectsOf<LevelSignalChange>().Single(s => s.StopSignal is not null);
        var freight = Level.Track(other.Track)!;
        var main = Level.Track("main")!;
        // Both trains are timed from the moment the player passes this trigger, which sets the
        // other train moving.
        var start = Level.ObjectsOf<LevelSmallTrainStart>().Single().At.ChordDistanceOn(main);
        var stop = signal.StopSignal!.ChordDistanceOn(main);

        // The freight moves at 20 units per second once started; its last car must clear the signal.
        var lastCar = other.Distance - (other.Cars - 1) * other.CarSpacing;
        // The distance is that of the first car, and the last one is Cars - 1 spacings behind it.
        // Half a spacing more brings its tail past the signal, and 20 units per second turns the
        // way into seconds.
        var clearAfter = (signal.At.ChordDistanceOn(freight) - lastCar + other.CarSpacing / 2) / 20f;
        var endAfter = (freight.ChordLength - other.Distance) / 20f;

        var careful = SecondsAtLimits(main, start, stop);
        // Full throttle is 30 units per second, which ignores every board on the way.
        var fast = (stop - start) / 30f;
        // The careful driver arrives at least 5 s after the signal has cleared, the fast one while
        // it is still red.
        Assert.True(careful > clearAfter + 5f, $"careful {careful:0.0} s, clear after {clearAfter:0.0} s");
        Assert.True(fast < clearAfter, $"fast {fast:0.0} s, clear after {clearAfter:0.0} s");
        Assert.True(endAfter > careful + 30f); // the signal stays green long enough for a slow driver
    }

    [Fact]
    public void PlacementsResolveOnBuiltSplines()
    {
        var w = new TestWorld();
        var splines = new Dictionary<string, Spline>();
        w.LoadScene(1, Level.Name, e =>
        {
            foreach (var track in Level.Tracks)
            {
                var spline = e.CreateObject(track.Id).AddComponent<Spline>();
                spline.SetPoints(track.Points);
                splines[track.Id] = spline;
            }
        });

        foreach (var placed in Level.ObjectsOf<LevelPlacedObject>())
        {
            var spline = splines[placed.At.Track];
            var pose = LevelFile.Resolve(placed.At, splines);
            Assert.InRange(pose.Distance, 0f, spline.Length);
            Assert.Equal(1f, pose.Tangent.Length(), 3);
            // The chord estimate the loader checks against stays within a few units of the curve.
            var chord = placed.At.ChordDistanceOn(Level.Track(placed.At.Track)!);
            // A curve through the points is no shorter than the chords between them, so the window
            // reaches 3 units up but only half a unit down.
            Assert.InRange(pose.Distance - chord, -0.5f, 3f);
        }

        var junction = Level.Junctions[0];
        // The two tracks have to meet where the train changes over, or it would jump; the branch
        // is compared at its start, distance 0.
        var a = splines[junction.Track].GetPosition(splines[junction.Track].DistanceOfPoint(junction.Point));
        var b = splines[junction.Branch].GetPosition(0);
        Assert.True(Vector3.Distance(a, b) < 0.01f);

        var (from, to) = Level.Station.SpanOn(splines[Level.Station.At.Track]);
        Assert.Equal(Level.Station.Length, to - from, 2);
        Assert.Equal((from + to) / 2, Level.Station.CentreOn(splines[Level.Station.At.Track]).Distance, 2);
    }

    [Fact]
    public void LookReplacesOnlyWhatItNames()
    {
        var settings = new RenderSettings();
        var defaults = new RenderSettings();
        // Names only the fog colour, so the sky has to keep the value of an untouched
        // RenderSettings.
        new LevelLook { Fog = Color.Black }.ApplyTo(settings);
        Assert.Equal(Color.Black, settings.fogColor);
        Assert.Equal(defaults.skyColor, settings.skyColor);
        Level.Look!.ApplyTo(settings);
        Assert.Equal(1500f, settings.fogEnd);
    }

    private static float CarefulSeconds(LevelRoute route)
    {
        var seconds = 0f;
        float limit = Level.SpeedLimit;
        // The limit is passed on by reference, so the second leg begins at whatever the last board
        // of the first leg showed.
        foreach (var leg in route.Legs) seconds += SecondsAtLimits(Level.Track(leg.Track)!, leg.From, leg.To, ref limit);
        return seconds;
    }

    private static float SecondsAtLimits(LevelTrack track, float from, float to)
    {
        // Starts from the level's own limit; boards that stand before the stretch still replace it
        // in the overload called here.
        float limit = Level.SpeedLimit;
        return SecondsAtLimits(track, from, to, ref limit);
    }

    // Time along one track at the train-1 limit in force; a board passed sets the limit carried on.
    private static float SecondsAtLimits(LevelTrack track, float from, float to, ref float limit)
    {
        var boards = Level.ObjectsOf<LevelSpeedBoard>()
            .Where(b => b.At.Track == track.Id)
            .Select(b => (at: b.At.ChordDistanceOn(track), shown: (float)b.Limits[0]))
            .OrderBy(b => b.at).ToList();
        var seconds = 0f;
        var d = from;
        foreach (var (at, shown) in boards)
        {
            // A board at or before the start costs no time but sets the limit. The boards are
            // sorted, so the nearest one behind the start wins.
            if (at <= from) { limit = shown; continue; }
            if (at >= to) break;
            // Shown limit / 5 is the speed in units per second. From 0 to 300 at 80 with a board
            // for 60 at 100, this adds 100 / 16 = 6.25 s, and the rest takes 200 / 12 = 16.7 s.
            seconds += (at - d) / (limit / 5f);
            d = at;
            limit = shown;
        }
        // Adds the stretch after the last board passed, or the whole way when there was none. The
        // distance to must not be smaller than from, or the time comes out negative.
        return seconds + (to - d) / (limit / 5f);
    }
}
