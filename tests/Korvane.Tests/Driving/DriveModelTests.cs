using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

public class DriveModelTests
{
    [Theory]
    [InlineData(1f, 0f, true, 0.002f, true)]        // rises 0.002 a frame
    [InlineData(0.5f, 0.499f, true, 0.501f, true)]  // a bar just above: overshoots by one step
    [InlineData(0f, 0.5f, true, 0.49f, true)]       // falls 0.01 a frame
    [InlineData(0.3f, 0.3001f, true, 0.2901f, true)]
    [InlineData(0f, 0.006f, true, -0.004f, true)]   // the last fall may pass zero
    [InlineData(0f, 0.005f, true, 0.005f, false)]   // rests at or below 0.005
    [InlineData(0f, -0.004f, true, -0.002f, true)]  // below the bar: climbs back toward it
    [InlineData(0.5f, 0.5f, true, 0.5f, false)]     // bar at the level: nothing
    [InlineData(1f, 0.5f, false, 0.5f, false)]      // game time stands: nothing
    [InlineData(0f, 0.5f, false, 0.5f, false)]
    public void ThrottleStepChasesTheBar(float bar, float level, bool timeRuns, float expected, bool moved)
    {
        var l = level;
        Assert.Equal(moved, TrainController.StepThrottle(bar, ref l, timeRuns));
        Assert.Equal(expected, l, 5);
    }

    [Theory]
    [InlineData(1, 150, 6f, 1.5f)]
    [InlineData(2, 225, 9f, 2f)]
    [InlineData(3, 300, 12f, 4f)]
    [InlineData(4, 0, 0f, 0f)]
    [InlineData(0, 0, 0f, 0f)]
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
            maxLevel = MathF.Max(maxLevel, f.Train.engineSpeed);
            foreach (var follower in f.Followers)
                Assert.Equal(forwardFactor * f.Train.engineSpeed * 5f, follower.speed, 4);
        }
        Assert.Equal(topShown, maxShown);
        Assert.Equal(forwardFactor, f.Train.ForwardSpeedFactor);
        Assert.Equal(reverseFactor, f.Train.ReverseSpeedFactor);
        // The throttle moves whatever the train: only the coaches stay put with no factors.
        Assert.InRange(maxLevel, 1f, 1.003f);
        if (train == 4) Assert.Equal(SmallLevel.EngineAt, f.Followers[0].distance, 3);
    }

    [Fact]
    public void ThrottleRisesOneStepPerFrameAndDrivesEveryCoach()
    {
        var f = new LevelScene().Load();
        f.Throttle.value = 1f;
        f.Step(10);
        Assert.Equal(0.02f, f.Train.engineSpeed, 5);
        foreach (var follower in f.Followers)
        {
            Assert.Equal(FollowDirection.Forward, follower.direction);
            Assert.Equal(6f * 0.02f * 5f, follower.speed, 4);
        }
        Assert.Equal(0.6f, f.Train.TrainSpeed, 4);
        Assert.Equal("3", f.SpeedText.text);
        Assert.Equal(0.6f * TrainController.WheelFactor, f.Wheels[0][TrainController.WheelClip]!.speed, 4);
    }

    [Fact]
    public void BarHeldAtTheLevelChangesNothing()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(0.5f);
        foreach (var follower in f.Followers) follower.speed = 7f;
        f.Step(20);
        Assert.Equal(0.5f, f.Train.engineSpeed);
        foreach (var follower in f.Followers) Assert.Equal(7f, follower.speed);
    }

    [Fact]
    public void BarPulledToZeroFromFullThrottleEasesDownAndFreezesAtOnce()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(1f);
        f.Step();
        f.Throttle.value = 0f;
        f.Step();
        Assert.True(TrainController.trainStopped);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.EngineObject.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Train.body3!.GetComponent<Rigidbody>()!.constraints);
        Assert.True(f.Followers[0].speed > 25f, "the coaches still roll");

        var frames = 1 + f.World.StepUntil(() => f.Train.engineSpeed <= TrainController.ThrottleRest, 200);
        Assert.InRange(frames, 95, 101);
        var rest = f.Train.engineSpeed;
        f.Step(50);
        Assert.Equal(rest, f.Train.engineSpeed);
        Assert.InRange(rest, -0.005f, 0.005f);
        Assert.True(TrainController.trainStopped);
    }

    [Fact]
    public void MovingTrainReleasesItsBodies()
    {
        var f = new LevelScene().Load();
        f.Throttle.value = 1f;
        f.Step(30);
        Assert.False(TrainController.trainStopped);
        Assert.Equal(RigidbodyConstraints.None, f.LastBody.GetComponent<Rigidbody>()!.constraints);
    }

    [Fact]
    public void SpeedsInsideTheDeadBandShowAsStanding()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.Train.engineSpeed = 0.004f;
        f.Throttle.value = 0.0065f;
        f.Step(); // level 0.006: 0.18 units/s, inside the band
        Assert.Equal(0f, f.Train.TrainSpeed);
        Assert.Equal("0", f.SpeedText.text);
        Assert.True(TrainController.trainStopped, "the bar is up but the train counts as standing");
        f.Step(); // level 0.008: 0.24 units/s
        Assert.Equal(0.24f, f.Train.TrainSpeed, 4);
        Assert.Equal("1", f.SpeedText.text);
        Assert.False(TrainController.trainStopped);
    }

    [Fact]
    public void ReverseGearShowsNoSpeedAndStandsWhileTheWheelsTurn()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.Train.DirectionToggle();
        f.Step(2);
        Assert.True(TrainController.reverse);
        f.SpeedLimitText.text = "0";
        f.Throttle.value = 1f;
        for (var i = 0; i < 300; i++)
        {
            f.Step();
            var follower = f.Followers[0];
            Assert.Equal(FollowDirection.Backward, follower.direction);
            Assert.Equal(1.5f * 5f * f.Train.engineSpeed, follower.speed, 4);
            Assert.Equal("0", f.SpeedText.text);
            Assert.Equal(TrainController.NormalSpeedColor, f.SpeedText.color);
            Assert.True(TrainController.trainStopped);
            Assert.Equal(RigidbodyConstraints.FreezeAll, f.EngineObject.GetComponent<Rigidbody>()!.constraints);
            Assert.Equal(1.2f * follower.speed, f.Wheels[1][TrainController.WheelClip]!.speed, 4);
        }
        Assert.True(f.Followers[0].distance < SmallLevel.EngineAt - 5f, "the train backs along the track");
    }

    [Theory]
    [InlineData("60", 12f, false)]    // shown 60 at a limit of 60
    [InlineData("60", 12.2f, true)]
    [InlineData("60", 5f, false)]
    [InlineData("0", 0.3f, true)]
    [InlineData(" 45 ", 9.2f, true)]
    public void SpeedTextTurnsRedAboveTheLimit(string limit, float trainSpeed, bool red)
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(0.3f);
        f.SpeedLimitText.text = limit;
        f.Train.TrainSpeed = trainSpeed;
        f.Step();
        Assert.Equal(red ? TrainController.SpeedingColor : TrainController.NormalSpeedColor, f.SpeedText.color);
    }

    [Fact]
    public void ALimitThatIsNotANumberKeepsTheLastOneAndIsReportedOnce()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(0.3f);
        f.Train.TrainSpeed = 11f; // shown 55
        f.SpeedLimitText.text = "fifty";
        f.Step(30);
        Assert.Equal(TrainController.NormalSpeedColor, f.SpeedText.color); // still 60
        Assert.Single(f.Log.Errors, e => e.Contains("\"fifty\""));
        Assert.Equal(60, f.Train.CurrentSpeedLimit());
        f.SpeedLimitText.text = "50";
        f.Step();
        Assert.Equal(TrainController.SpeedingColor, f.SpeedText.color);
    }

    [Fact]
    public void AMissingThrottleBarIsReportedAndTheFrameStillRuns()
    {
        var f = new LevelScene().Load(configure: x => x.Train.speedbar = null);
        Assert.Contains(f.Log.Errors, e => e.Contains("speedbar"));
        f.Step(5);
        Assert.True(TrainController.trainStopped);
        Assert.Equal("0", f.SpeedText.text);
    }
}
