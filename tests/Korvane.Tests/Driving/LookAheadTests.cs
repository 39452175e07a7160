using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

/// <summary>The cab screen's look ahead: the next limit, the way the next junction is set, the distance to the stop spot.</summary>
public class LookAheadTests
{
    private static LevelScene Level()
    {
        var f = new LevelScene().Load();
        f.Step();
        return f;
    }

    /// <summary>Puts the engine's centre at <paramref name="at"/> on the main line, the coaches behind it.</summary>
    private static void PlaceTrain(LevelScene f, float at)
    {
        var cars = f.Followers;
        for (var i = 0; i < cars.Length; i++) cars[i].Place(f.Track, at - i * TrainModel.CarSpacing);
        f.Step();
    }

    private static float Front(float engineAt) => engineAt + TrainModel.CarLength / 2f;

    [Fact]
    public void TheGuideFollowsTheJunctionAsItIsSet()
    {
        var f = Level();
        var guide = f.Builder.LineGuide;
        var junction = Assert.Single(guide.Junctions);
        Assert.False(junction.BranchLeft); // the small level's branch curves off to the right
        var points = f.Track.DistanceOfPoint(SmallLevel.JunctionPoint);

        junction.Switch.UseJunction = false;
        var straight = guide.Look(f.Track, 250f, 1, 3000f);
        Assert.Same(junction, straight.Junction);
        Assert.Equal(points - 250f, straight.JunctionAt, 2);
        Assert.Equal(SmallLevel.BoardAt - 250f, straight.BoardAt, 2);
        Assert.NotNull(straight.Stop);

        // Set for the branch, the way on leaves the main line: its board and station are not on it.
        junction.Switch.UseJunction = true;
        var branch = guide.Look(f.Track, 250f, 1, 3000f);
        Assert.Same(junction, branch.Junction);
        Assert.Null(branch.Board);
        Assert.Null(branch.Stop);

        // Backing up, only what lies behind on the line counts, and no junction is looked through.
        var back = guide.Look(f.Track, SmallLevel.BoardAt + 100f, -1, 450f);
        Assert.Equal(100f, back.BoardAt, 2);
        Assert.Null(back.Junction);
    }

    [Fact]
    public void TheNextLimitShowsOnceItsBoardIsInSight()
    {
        var f = Level();
        var hud = f.Builder.Hud;
        PlaceTrain(f, SmallLevel.BoardAt - DrivingHud.BoardSight - 100f);
        Assert.False(hud.limitPanel!.activeSelf);

        PlaceTrain(f, 1000f);
        Assert.True(hud.limitPanel.activeSelf);
        Assert.Equal("40", hud.limitValue!.text); // train 1's limit on the board
        Assert.Equal(DrivingHud.Metres(SmallLevel.BoardAt - Front(1000f)), hud.limitDistance!.text);
        Assert.Equal("270 m", hud.limitDistance.text); // 194 units of track

        PlaceTrain(f, SmallLevel.BoardAt + 20f);
        Assert.False(hud.limitPanel.activeSelf);
    }

    [Fact]
    public void TheJunctionPanelShowsWhereTheTrainWillGoAndFollowsTheHeldBar()
    {
        var f = Level();
        var hud = f.Builder.Hud;
        Assert.True(hud.junctionPanel!.activeSelf, "the junction is 230 m ahead at the start");
        Assert.Equal(DrivingHud.StraightWord, hud.junctionWord!.text);
        Assert.Equal(0f, hud.junctionArrow!.transform.localRotation.Z, 3);

        f.JunctionBar.value = 0.1f; // held in its left half: the points are set for the branch
        f.Physics();
        f.Step();
        Assert.Equal(DrivingHud.RightWord, hud.junctionWord.text);
        Assert.True(hud.junctionArrow.transform.localRotation.Z < -0.1f, "the arrow leans right");

        f.JunctionBar.value = 0.5f;
        f.Physics();
        f.Step();
        Assert.Equal(DrivingHud.StraightWord, hud.junctionWord.text);
    }

    // Before each junction the panel says which way the station lies, green while the points are
    // set that way, and how far on the bar can still set them; past the trigger that fixes them it
    // says so, and the points no longer follow the bar.
    [Fact]
    public void TheJunctionPanelSaysWhichWayTheStationLiesAndUntilWhenTheBarCanSetThePoints()
    {
        var f = Level();
        var hud = f.Builder.Hud;
        var j = f.Builder.LineGuide.Junctions[0];
        Assert.False(j.StationBranch); // the station lies straight on; the branch is a siding
        Assert.True(j.LockAhead > 10f);
        Assert.Equal(DrivingHud.SetWithinWords[0], hud.junctionAdvice!.text);
        Assert.Equal(Palette.Go, hud.junctionAdvice.color);
        Assert.Equal(DrivingHud.Metres(hud.Seen.JunctionAt - j.LockAhead), hud.junctionSetWithin!.text);

        f.Run.ChooseJunction(JunctionChoice.Branch);
        f.Physics();
        f.Step();
        Assert.Equal(DrivingHud.SetWithinWords[0], hud.junctionAdvice.text);
        Assert.Equal(Palette.Stop, hud.junctionAdvice.color);

        // Within the stretch that fixes the points: set, and kept set when the bar springs back.
        f.Run.ChooseJunction(JunctionChoice.Rest);
        f.Physics();
        var point = f.Track.DistanceOfPoint(j.Point);
        PlaceTrain(f, point - j.LockAhead / 2f - TrainModel.CarLength / 2f);
        f.Physics(3);
        f.Step();
        Assert.True(hud.junctionPanel!.activeSelf, "the points are still ahead");
        Assert.Equal(DrivingHud.PointsSetWords[0], hud.junctionAdvice.text);
        Assert.Equal("", hud.junctionSetWithin.text);
    }

    // A signal at stop ahead is told with its distance while in sight; at clear, or out of sight, it is not.
    [Fact]
    public void ARedSignalAheadIsToldWithItsDistance()
    {
        var f = Level();
        var hud = f.Builder.Hud;
        var signal = f.Builder.LineGuide.Signals.Single();
        PlaceTrain(f, SmallLevel.SignalAt - 200f);
        Assert.False(hud.signalPanel!.activeSelf, "the signal shows clear");

        signal.Lamps.Set(false);
        f.Step();
        Assert.True(hud.signalPanel.activeSelf);
        Assert.Equal(DrivingHud.Metres(signal.Distance - Front(SmallLevel.SignalAt - 200f)), hud.signalDistance!.text);

        PlaceTrain(f, SmallLevel.SignalAt - DrivingHud.SignalSight - 100f);
        Assert.False(hud.signalPanel.activeSelf, "out of sight");
        PlaceTrain(f, SmallLevel.SignalAt + 40f);
        Assert.False(hud.signalPanel.activeSelf, "passed");
    }

    public static IEnumerable<object[]> Levels() =>
        Enumerable.Range(1, GameScenes.LevelCount).Select(n => new object[] { n });

    // On every level each junction the way to the station passes knows which way the station
    // lies, and the stretch where the bar still sets its points ends before them.
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryJunctionOnTheWayToTheStationKnowsItsWayThere(int level)
    {
        var (_, b) = RealLevel.Load(level);
        var onRoute = b.Route!.TakeBranch;
        Assert.NotEmpty(onRoute);
        var known = b.LineGuide.Junctions.Where(j => j.StationBranch is not null).ToList();
        Assert.Equal(onRoute.Count, known.Count);
        Assert.All(known, j => Assert.InRange(j.LockAhead, 1f, 200f));
    }

    [Theory]
    // Short of the spot in track units; shown in metres (a unit is 5 / 3.6 m), to the next 10.
    [InlineData(150f, DrivingHud.StationWord, "210 m")]
    [InlineData(3f, DrivingHud.StopHereWord, "")]
    [InlineData(-20f, DrivingHud.OverrunWord, "30 m")]
    public void TheStopSpotIsCountedDownOverTheLastStretch(float shortOf, string word, string distance)
    {
        var f = Level();
        var hud = f.Builder.Hud;
        var spot = f.Builder.LineGuide.Stops[0].Distance;
        Assert.False(hud.stationPanel!.activeSelf);

        PlaceTrain(f, spot - shortOf - TrainModel.CarLength / 2f);
        Assert.True(hud.stationPanel.activeSelf);
        Assert.Equal(word, hud.stationWord!.text);
        Assert.Equal(distance, hud.stationDistance!.text);
        // The marker stands at the spot, beside the platform.
        Assert.True(System.Numerics.Vector3.Distance(f.Builder.StopMarker!.transform.position, f.Track.GetPosition(spot)) < 0.01f);
    }

    // A driver judges a stop by the numbers: at a steady speed the distance shown falls by the
    // shown km/h / 3.6 every second, within one rounding step of the readout.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheDistanceShownFallsAsFastAsTheSpeedometerSays(float throttle)
    {
        var f = Level();
        f.Throttle.value = throttle;
        f.Step(900);
        var spot = f.Builder.LineGuide.Stops[0].Distance;
        PlaceTrain(f, spot - 380f - TrainModel.CarLength / 2f);
        var hud = f.Builder.Hud;
        var kmh = int.Parse(f.SpeedText.text, System.Globalization.CultureInfo.InvariantCulture);
        var before = MetresShown(hud);
        const float seconds = 3f;
        f.Step((int)(seconds * 60));
        Assert.Equal(kmh.ToString(System.Globalization.CultureInfo.InvariantCulture), f.SpeedText.text);
        var fell = before - MetresShown(hud);
        Assert.InRange(fell, kmh / 3.6f * seconds - DrivingHud.DistanceStep, kmh / 3.6f * seconds + DrivingHud.DistanceStep);
    }

    private static int MetresShown(DrivingHud hud) =>
        int.Parse(hud.stationDistance!.text.Replace(" m", ""), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void TheClockTurnsRedAndPulsesInTheLastFifteenSeconds()
    {
        var f = Level();
        var warning = f.Clock.gameObject.GetComponent<ClockWarning>()!;
        var normal = f.Clock.color;
        f.Run.TimeLeft = ClockWarning.WarnBelow + 1f;
        f.Step(10);
        Assert.False(warning.Warning);
        Assert.Equal(normal, f.Clock.color);

        f.Run.TimeLeft = ClockWarning.WarnBelow - 0.5f;
        var backs = new HashSet<Color>();
        for (var i = 0; i < 30; i++)
        {
            f.Step();
            Assert.True(warning.Warning);
            Assert.True(f.Clock.color.r > 0.9f && f.Clock.color.g < 0.6f, $"clock {f.Clock.color}");
            backs.Add(warning.panel!.color);
        }
        Assert.True(backs.Count > 5, "the panel pulses");

        // Paused, the pulse stands still with the clock.
        f.Engine.TimeScale = 0f;
        var still = warning.panel!.color;
        f.Step(10);
        Assert.Equal(still, warning.panel.color);
        f.Engine.TimeScale = 1f;

        // Once the run is over the clock looks as it did.
        f.Run.End(RunOutcome.Won, CrashCause.None);
        f.Step();
        Assert.False(warning.Warning);
        Assert.Equal(normal, f.Clock.color);
    }

    [Fact]
    public void TheHornButtonLightsAndThrobsWhileTheHornSounds()
    {
        var f = Level();
        var feedback = f.Screen.Horn.gameObject.GetComponent<HornFeedback>()!;
        var normal = feedback.button!.color;
        f.Screen.Horn.Press();
        f.Step();
        Assert.True(feedback.Blowing);
        var scales = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            f.Step();
            scales.Add(feedback.icon!.localScale.X);
            Assert.NotEqual(normal, feedback.button.color);
        }
        Assert.True(scales.Count > 5, "the picture throbs");
        Assert.Equal(1, f.OneShots(f.HornAudio, f.HornClip));

        f.World.StepUntil(() => !feedback.Blowing, 600);
        f.Step();
        Assert.Equal(normal, feedback.button.color);
        Assert.Equal(1f, feedback.icon!.localScale.X);
        Assert.Equal(2, f.OneShots(f.HornAudio, f.HornClip)); // both blasts sounded while it showed
    }
}
