using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

public class DriveModelTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1f, 0f, Frame, 0.002f, true)]        // rises 0.002 in a 1/60 s frame
    [InlineData(0.5f, 0.499f, Frame, 0.5f, true)]    // a bar just above: the level stops at the bar
    [InlineData(1f, 0.999f, Frame, 1f, true)]        // ...also at the top, where it used to overshoot
    [InlineData(0f, 0.5f, Frame, 0.49f, true)]       // falls 0.01 in a 1/60 s frame
    [InlineData(0.3f, 0.3001f, Frame, 0.3f, true)]   // a bar just below: the level stops at the bar
    [InlineData(0f, 0.006f, Frame, 0f, true)]        // the last fall lands on the bar, not past it
    [InlineData(0.0003f, 0.004f, Frame, 0.0003f, true)] // the brake's bar value is reached exactly
    [InlineData(0.5f, 0.5f, Frame, 0.5f, false)]     // bar at the level: nothing
    [InlineData(1f, 0.5f, 0f, 0.5f, false)]      // game time stands: nothing
    [InlineData(0f, 0.5f, 0f, 0.5f, false)]
    [InlineData(1f, 0f, 2 * Frame, 0.004f, true)]     // a 1/30 s frame is two steps
    [InlineData(0f, 0.5f, Frame / 2, 0.495f, true)]   // a 1/120 s frame half of one
    [InlineData(0.5f, 0.499f, 2 * Frame, 0.5f, true)] // a long frame still stops at the bar
    public void ThrottleStepChasesTheBar(float bar, float level, float dt, float expected, bool moved)
    {
        var l = level;
        Assert.Equal(moved, LevelRun.StepThrottle(bar, ref l, dt));
        Assert.Equal(expected, l, 5);
    }

    [Theory]
    [InlineData(1, 1f, 150)]
    [InlineData(2, 1f, 225)]
    [InlineData(3, 1f, 300)]
    [InlineData(1, 0.5f, 75)]
    [InlineData(2, 0.73f, 164)]
    public void AThrottleThatReachesTheBarHoldsItsSpeedSteady(int train, float bar, int steady)
    {
        var f = new LevelScene();
        f.Store.SetInt("KorvSelectedTrain", train);
        f.Load();
        f.Throttle.value = bar;
        f.World.StepUntil(() => f.Run.ThrottleLevel == bar, 600);
        Assert.Equal(bar, f.Run.ThrottleLevel);
        // Once there the shown speed does not move by a single km/h.
        var shown = new HashSet<string>();
        for (var i = 0; i < 300; i++)
        {
            f.Step();
            shown.Add(f.SpeedText.text);
        }
        Assert.Equal(new[] { steady.ToString(System.Globalization.CultureInfo.InvariantCulture) }, shown);
    }

    [Theory]
    [InlineData(1, 150, 6f, 1.5f)]
    [InlineData(2, 225, 9f, 2f)]
    [InlineData(3, 300, 12f, 4f)]
    [InlineData(4, 150, 6f, 1.5f)] // a stored number the game has no train for drives train 1, as the boards read it
    [InlineData(0, 150, 6f, 1.5f)]
    public void FullThrottleShowsTheSelectedTrainsTopSpeed(int train, int topShown, float forwardFactor, float reverseFactor)
    {
        var f = new LevelScene();
        f.Store.SetInt("KorvSelectedTrain", train);
        f.Load();
        f.Throttle.value = 1f;
        var maxShown = 0;
        var maxLevel = 0f;
        for (var i = 0; i < 700; i++)
        {
            f.Step();
            maxShown = Math.Max(maxShown, int.Parse(f.SpeedText.text));
            maxLevel = MathF.Max(maxLevel, f.Run.ThrottleLevel);
            foreach (var follower in f.Followers)
                Assert.Equal(forwardFactor * f.Run.ThrottleLevel * 5f, follower.speed, 4);
        }
        Assert.Equal(topShown, maxShown);
        Assert.Equal(forwardFactor, f.Run.ForwardFactor);
        Assert.Equal(reverseFactor, f.Run.ReverseFactor);
        Assert.Equal(1f, maxLevel);
    }

    [Theory]
    [InlineData(60, 10)]
    [InlineData(30, 5)]
    [InlineData(120, 20)]
    public void ThrottleRisesOneStepPerSixtiethOfASecondAndDrivesEveryCoach(int fps, int frames)
    {
        var f = new LevelScene().Load();
        f.Throttle.value = 1f;
        f.Step(frames, 1f / fps); // a sixth of a second whatever the frame rate
        Assert.Equal(0.02f, f.Run.ThrottleLevel, 5);
        foreach (var follower in f.Followers)
        {
            Assert.Equal(FollowDirection.Forward, follower.direction);
            Assert.Equal(6f * 0.02f * 5f, follower.speed, 4);
        }
        Assert.Equal(0.6f, f.Run.Speed, 4);
        Assert.Equal("3", f.SpeedText.text);
        Assert.Equal(0.6f * TrainController.WheelFactor, f.Wheels[0][TrainController.WheelClip]!.speed, 4);
    }

    public static TheoryData<string, float[]> FrameRates => new()
    {
        { "20 fps", new[] { 1f / 20f } },
        { "30 fps", new[] { 1f / 30f } },
        { "144 fps", new[] { 1f / 144f } },
        // A machine that cannot hold its rate: long and short frames mixed.
        { "jittery", new[] { 1f / 60f, 1f / 24f, 1f / 90f, 1f / 35f, 1f / 144f, 1f / 48f } },
    };

    /// <summary>Ten seconds of full throttle from a stand, in frames cycling through <paramref name="frames"/>: speed and distance.</summary>
    private static (float speed, float distance) TenSecondsFlatOut(float[] frames)
    {
        var f = new LevelScene().Load();
        f.Step(1, 0f);
        var from = f.Followers[0].distance;
        f.Throttle.value = 1f;
        var left = 10f;
        for (var i = 0; left > 1e-6f; i++)
        {
            var dt = MathF.Min(frames[i % frames.Length], left);
            f.Step(1, dt);
            left -= dt;
        }
        return (f.Run.Speed, f.Followers[0].distance - from);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TenSecondsOfFullThrottleGoAsFastAndAsFarAtAnyFrameRate(string rate, float[] frames)
    {
        var (speed60, distance60) = TenSecondsFlatOut(new[] { Frame });
        // At 60 fps: the level tops out after 500 steps (8.3 s), at 30 units/s (150 km/h shown).
        Assert.Equal(30f, speed60, 3);
        Assert.InRange(distance60, 170f, 180f);
        var (speed, distance) = TenSecondsFlatOut(frames);
        Assert.True(MathF.Abs(speed - speed60) <= 0.01f * speed60, $"{rate}: {speed} units/s against {speed60} at 60 fps");
        Assert.True(MathF.Abs(distance - distance60) <= 0.01f * distance60, $"{rate}: {distance} units against {distance60} at 60 fps");
    }

    [Fact]
    public void BarHeldAtTheLevelChangesNothing()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(0.5f);
        foreach (var follower in f.Followers) follower.speed = 7f;
        f.Step(20);
        Assert.Equal(0.5f, f.Run.ThrottleLevel);
        foreach (var follower in f.Followers) Assert.Equal(7f, follower.speed);
    }

    [Fact]
    public void BarPulledToZeroFromFullThrottleEasesDownAndStandsOnlyWhenStill()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(1f);
        f.Step();
        f.Throttle.value = 0f;
        f.Step();
        // Still rolling at speed: not standing, so touching the station now does not end the run.
        Assert.True(f.Followers[0].speed > 25f, "the coaches still roll");
        Assert.False(f.Run.Standing);
        Assert.Equal(RigidbodyConstraints.None, f.EngineObject.GetComponent<Rigidbody>()!.constraints);

        var frames = 1 + f.World.StepUntil(() => f.Run.Standing, 200);
        Assert.InRange(frames, 95, 101);
        f.Step();
        Assert.Equal(0f, f.Run.ThrottleLevel);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.EngineObject.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Train.body3!.GetComponent<Rigidbody>()!.constraints);
        var at = f.Followers[0].distance;
        f.Step(50);
        Assert.Equal(0f, f.Run.ThrottleLevel);
        Assert.Equal(at, f.Followers[0].distance);
        Assert.True(f.Run.Standing);
    }

    [Fact]
    public void MovingTrainReleasesItsBodies()
    {
        var f = new LevelScene().Load();
        f.Throttle.value = 1f;
        f.Step(30);
        Assert.False(f.Run.Standing);
        Assert.Equal(RigidbodyConstraints.None, f.LastBody.GetComponent<Rigidbody>()!.constraints);
    }

    [Fact]
    public void SpeedsInsideTheDeadBandShowAsStanding()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.Run.ThrottleLevel = 0.004f;
        f.Throttle.value = 0.0065f;
        f.Step(); // level 0.006: 0.18 units/s, inside the band
        Assert.Equal(0f, f.Run.Speed);
        Assert.Equal("0", f.SpeedText.text);
        Assert.True(f.Run.Standing, "the bar is up but the train counts as standing");
        f.Throttle.value = 0.009f;
        f.Step(); // level 0.008: 0.24 units/s
        Assert.Equal(0.24f, f.Run.Speed, 4);
        Assert.Equal("1", f.SpeedText.text);
        Assert.False(f.Run.Standing);
    }

    [Theory]
    [InlineData(1, 1f, 37)]      // 1.5 x 5 x level 1 units/s backward: 37.5 km/h
    [InlineData(3, 1f, 100)]
    [InlineData(1, 0.5f, 18)]
    public void ReverseGearShowsTheSpeedsMagnitudeAndMovesWhileTheWheelsTurn(int train, float bar, int shownAtTop)
    {
        var f = new LevelScene();
        f.Store.SetInt("KorvSelectedTrain", train);
        f.Load();
        // Far enough along the line that backing up for a while does not reach its start.
        var cars = f.Followers;
        for (var i = 0; i < cars.Length; i++) cars[i].Place(f.Track, 1500f - i * TrainModel.CarSpacing);
        f.Step();
        f.Run.ChangeGear();
        f.Step(2);
        Assert.True((f.Run.Gear == Gear.Reverse));
        f.Throttle.value = bar;
        f.World.StepUntil(() => f.Run.ThrottleLevel == bar, 600);
        f.Step(5);
        var follower = f.Followers[0];
        Assert.Equal(FollowDirection.Backward, follower.direction);
        // Signed where the sign matters, shown as a magnitude, and moving means not standing.
        Assert.True(f.Run.Speed < 0f);
        Assert.Equal(-follower.speed, f.Run.Speed, 4);
        Assert.Equal(shownAtTop.ToString(System.Globalization.CultureInfo.InvariantCulture), f.SpeedText.text);
        Assert.False(f.Run.Standing);
        Assert.Equal(RigidbodyConstraints.None, f.EngineObject.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(1.2f * follower.speed, f.Wheels[1][TrainController.WheelClip]!.speed, 4);
        Assert.True(f.Followers[0].distance < 1500f - 1f, "the train backs along the track");

        // Speeding in reverse shows red like any other shown number.
        f.Run.EnterLimit(10);
        f.Step();
        Assert.Equal(CabView.SpeedingColor, f.SpeedText.color);

        // Pulling the bar down brings it to a stand, and only then does it count as standing.
        f.Throttle.value = 0f;
        f.Step();
        Assert.False(f.Run.Standing);
        f.World.StepUntil(() => f.Run.Standing, 300);
        Assert.Equal("0", f.SpeedText.text);
        f.Step(3);
        Assert.Equal(0f, f.Run.ThrottleLevel);
        Assert.True(f.Run.Standing);
    }

    [Fact]
    public void BackingIntoTheStationDoesNotWinUntilTheTrainStands()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.Run.ChangeGear();
        f.Step(2);
        f.Throttle.value = 1f;
        f.Step(120);
        f.Place("Station", GameTags.ReachedStation, f.EnginePosition - new System.Numerics.Vector3(0, 0, 20), new System.Numerics.Vector3(4, 4, 80), trigger: false);
        f.Step(60); // backing along the platform
        Assert.False(f.Run.Ended);
        Assert.True(f.Run.Speed < -1f, $"backing at {f.Run.Speed}");
        f.Throttle.value = 0f;
        f.World.StepUntil(() => f.Run.Ended, 300);
        Assert.True(f.Run.Ended);
        Assert.Equal(TrainController.SuccessTitle, f.ResultTitle.text);
    }

    [Theory]
    [InlineData(60, 12f, false)]    // shown 60 at a limit of 60
    [InlineData(60, 12.15f, false)] // 60.75 km/h is shown as 60: white, as the number says
    [InlineData(60, 12.2f, true)]   // shown 61
    [InlineData(60, 5f, false)]
    [InlineData(0, 0.3f, true)]
    [InlineData(45, 9.2f, true)]
    public void SpeedTextTurnsRedAboveTheLimit(int limit, float trainSpeed, bool red)
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(0.3f);
        f.Run.EnterLimit(limit);
        f.Run.Speed = trainSpeed;
        f.Step();
        Assert.Equal(red ? CabView.SpeedingColor : CabView.NormalSpeedColor, f.SpeedText.color);
    }

    [Fact]
    public void TheSpeedColourFollowsTheRunsLimitNotWhatTheSignSays()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(0.3f);
        f.Run.Speed = 11f; // shown 55
        f.SpeedLimitText.text = "50"; // written over the sign, not a limit taken on
        f.Step(30);
        Assert.Equal(CabView.NormalSpeedColor, f.SpeedText.color);
        Assert.Equal(60, f.Run.Limit);
        f.Run.EnterLimit(50);
        f.Step();
        Assert.Equal(CabView.SpeedingColor, f.SpeedText.color);
        Assert.Equal("50", f.SpeedLimitText.text);
    }

    [Fact]
    public void WithoutAThrottleBarTheFrameStillRuns()
    {
        var f = new LevelScene().Load(configure: x => x.Train.speedbar = null);
        f.Step(5);
        Assert.True(f.Run.Standing);
        Assert.Equal("0", f.SpeedText.text);
    }

    [Fact]
    public void BackingOffTheStartOfTheLineStopsTheWholeTrainWithItsCoachesApart()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.Run.ChangeGear();
        f.Step(2);
        f.Throttle.value = 1f;
        f.World.StepUntil(() => f.Followers[^1].AtEnd, 60 * 60);
        f.Step(120);
        var cars = f.Followers;
        Assert.Equal(0f, cars[^1].distance, 3);
        // The coaches stand where they stopped, a car's spacing apart, not piled into the last one.
        for (var i = 0; i + 1 < cars.Length; i++)
            Assert.InRange(cars[i].distance - cars[i + 1].distance, TrainModel.CarSpacing - 0.5f, TrainModel.CarSpacing + 0.01f);
        Assert.Equal(0f, f.Run.Speed);
        Assert.True(f.Run.Standing);

        // Forward gear takes the train away from the end again.
        f.Run.ChangeGear();
        f.World.StepUntil(() => (f.Run.Gear == Gear.Forward), 600);
        f.Throttle.value = 0.5f;
        f.Step(120);
        Assert.True(cars[^1].distance > 1f);
    }

    // Behind the start no buffer stop ends the run: the train just stops. The cab says why, and
    // what takes it on, for as long as it stands there in reverse, whatever the throttle.
    [Fact]
    public void BackedToTheStartOfTheLineTheCabSaysTheLineEndsThereUntilForwardGear()
    {
        var f = new LevelScene().Load();
        f.Step();
        var notice = f.Screen.LineEndNotice;
        f.Run.ChangeGear();
        f.Step(2);
        f.Throttle.value = 1f;
        f.Step(30);
        Assert.True(f.Run.Speed < 0f);
        Assert.False(notice.activeSelf);

        f.World.StepUntil(() => f.Followers[^1].AtEnd, 60 * 60);
        f.Step(2);
        Assert.True(notice.activeSelf);
        Assert.Equal("R  ·  pad X", f.Screen.LineEndKeys.text);
        f.Throttle.value = 0f;
        f.Step(60);
        Assert.True(notice.activeSelf);

        f.Run.ChangeGear();
        f.World.StepUntil(() => f.Run.Gear == Gear.Forward, 600);
        f.Step();
        Assert.False(notice.activeSelf);
        f.Throttle.value = 0.5f;
        f.Step(120);
        Assert.False(notice.activeSelf);
        Assert.True(f.Followers[^1].distance > 1f);
    }
}
