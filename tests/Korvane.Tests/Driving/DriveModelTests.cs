using Korvane.Game;
using Korvane.Platform;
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
        var f = new DrivingFixture();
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
        if (train == 4) Assert.Equal(DrivingFixture.EngineAt, f.Followers[0].distance, 3);
    }

    [Fact]
    public void ThrottleRisesOneStepPerFrameAndDrivesEveryCoach()
    {
        var f = new DrivingFixture().Load();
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
        var f = new DrivingFixture().Load();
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
        var f = new DrivingFixture().Load();
        f.Step();
        f.HoldThrottle(1f);
        f.Step();
        f.Throttle.value = 0f;
        f.Step();
        Assert.True(TrainController.trainStopped);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.EngineObject.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Body3.GetComponent<Rigidbody>()!.constraints);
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
        var f = new DrivingFixture().Load();
        f.Throttle.value = 1f;
        f.Step(30);
        Assert.False(TrainController.trainStopped);
        Assert.Equal(RigidbodyConstraints.None, f.LastBody.GetComponent<Rigidbody>()!.constraints);
    }

    [Fact]
    public void SpeedsInsideTheDeadBandShowAsStanding()
    {
        var f = new DrivingFixture().Load();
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
        var f = new DrivingFixture().Load();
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
        Assert.True(f.Followers[0].distance < DrivingFixture.EngineAt - 5f, "the train backs along the track");
    }

    [Theory]
    [InlineData("60", 12f, false)]    // shown 60 at a limit of 60
    [InlineData("60", 12.2f, true)]
    [InlineData("60", 5f, false)]
    [InlineData("0", 0.3f, true)]
    [InlineData(" 45 ", 9.2f, true)]
    public void SpeedTextTurnsRedAboveTheLimit(string limit, float trainSpeed, bool red)
    {
        var f = new DrivingFixture().Load();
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
        var f = new DrivingFixture().Load();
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

    [Theory]
    [InlineData(9f, 0)]
    [InlineData(9.5f, 1)]
    public void BrakeSqueals_AboveNine_AndSlowsOverFrames(float speed, int squeals)
    {
        var f = new DrivingFixture().Load();
        f.Step();
        f.HoldThrottle(speed / 30f);
        f.Train.TrainSpeed = speed;
        f.Train.StopTrain();
        Assert.Equal(squeals, f.OneShots(f.EngineAudio, f.BrakeClip));
        Assert.Equal(TrainController.BrakeBarValue, f.Throttle.value);
        Assert.Equal(0f, f.Train.TrainSpeed);
        foreach (var follower in f.Followers) Assert.Equal(0f, follower.speed);

        // The next frames give the coaches the falling level again: a slow-down, not a halt.
        f.Step();
        var first = f.Followers[0].speed;
        Assert.Equal(30f * (speed / 30f - 0.01f), first, 3);
        f.Step(3);
        Assert.True(f.Followers[0].speed < first);
    }

    [Fact]
    public void GearFlipsOnlyOnceTheThrottleHasFallenToATenth()
    {
        var f = new DrivingFixture().Load();
        f.Step();
        f.HoldThrottle(1f);
        f.Train.TrainSpeed = 30f;
        f.Train.DirectionToggle();
        Assert.Equal(1, f.OneShots(f.EngineAudio, f.BrakeClip));
        Assert.Equal(TrainController.BrakeBarValue, f.Throttle.value);
        while (f.Train.engineSpeed > TrainController.GearChangeLevel)
        {
            Assert.True(TrainController.forward);
            Assert.False(TrainController.reverse);
            f.Step();
        }
        f.Step();
        Assert.True(TrainController.reverse);
        Assert.False(TrainController.forward);
        Assert.True(f.ReverseImage.activeSelf);
        Assert.Same(f.ReverseDir, f.DirectionChanger.sprite);

        f.Train.DirectionToggle();
        f.Step();
        Assert.True(TrainController.forward);
        Assert.False(TrainController.reverse);
        Assert.False(f.ReverseImage.activeSelf);
        Assert.Same(f.ForwardDir, f.DirectionChanger.sprite);
    }

    [Fact]
    public void TwoQuickPressesFlipTheGearTwice()
    {
        var f = new DrivingFixture().Load();
        f.Step();
        f.Train.DirectionToggle();
        f.Train.DirectionToggle();
        f.Step(3);
        Assert.True(TrainController.forward);
        Assert.False(TrainController.reverse);
    }

    [Fact]
    public void HornBlowsTwiceHalfAClipApart()
    {
        var f = new DrivingFixture().Load();
        f.Step();
        f.Train.Horn();
        Assert.Equal(1, f.OneShots(f.HornAudio, f.HornClip));
        f.Step(55); // 0.92 s of a 2 s clip
        Assert.Equal(1, f.OneShots(f.HornAudio, f.HornClip));
        f.Step(10);
        Assert.Equal(2, f.OneShots(f.HornAudio, f.HornClip));
        f.Step(200);
        Assert.Equal(2, f.OneShots(f.HornAudio, f.HornClip));
    }

    [Fact]
    public void ABarTheSceneStartsDisabledSoundsTheStartHornOnce()
    {
        var f = new DrivingFixture().Load(configure: x => x.Throttle.interactable = false);
        f.Step(5);
        Assert.Equal(1, f.OneShots(f.EngineAudio, f.HornClip));
        Assert.True(f.Throttle.interactable);
    }

    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(0, 0f)]
    public void SoundSettingsSetTheVolumes(int audio, float music)
    {
        var f = new DrivingFixture();
        f.Store.SetInt("KorvAudio", audio);
        f.Store.SetFloat("KorvMusic", music);
        f.Load();
        Assert.Equal(audio, f.EngineAudio.volume);
        Assert.Equal(audio, f.HornAudio.volume);
        Assert.Equal(music, f.Music.volume);
        f.Throttle.value = 1f;
        f.Step(100);
        // With sound on the engine grows louder with the throttle; off it stays silent.
        Assert.Equal(audio == 1 ? f.Train.engineSpeed - TrainController.ThrottleStepUp : 0f, f.EngineAudio.volume, 4);
    }

    [Fact]
    public void FirstFrameResetsTheRunAndAsksForAnInterstitial()
    {
        var f = new DrivingFixture();
        TrainController.crashed = true;
        TrainController.gameOverStatus = true;
        TrainController.forward = false;
        TrainController.reverse = true;
        f.Load(configure: x =>
        {
            x.Train.EnterXp = 40;
            x.Create("Ads").AddComponent<InterstitialAds>();
        });
        f.Step();
        Assert.False(TrainController.crashed);
        Assert.False(TrainController.gameOverStatus);
        Assert.True(TrainController.forward);
        Assert.False(TrainController.reverse);
        Assert.Equal("40", f.Xp.text);
        Assert.True(f.Engine.KeepScreenOn);
        Assert.Same(f.Train, TrainController.instance);
        Assert.Equal(1, InterstitialAds.instance!.requestCount);
    }

    [Fact]
    public void AReadyInterstitialIsNotRequestedAgain()
    {
        var f = new DrivingFixture().Load(configure: x => x.Create("Ads").AddComponent<InterstitialAds>().adLoaded = true);
        f.Step();
        Assert.Equal(0, InterstitialAds.instance!.requestCount);
    }

    [Fact]
    public void ALiveInstanceIsNotReplacedByASecondController()
    {
        var f = new DrivingFixture().Load();
        var second = f.Create("Second").AddComponent<TrainController>();
        Assert.Same(f.Train, TrainController.instance);
        f.Engine.Destroy(f.Train.gameObject);
        f.Step();
        var third = f.Create("Third").AddComponent<TrainController>();
        Assert.Same(third, TrainController.instance);
        Assert.NotSame(second, TrainController.instance);
    }

    [Theory]
    [InlineData("GamePlay5", "RateUspanelshown5", 0, 0, true)]
    [InlineData("GamePlay5", "RateUspanelshown5", 1, 0, false)]
    [InlineData("GamePlay5", "RateUspanelshown5", 0, 1, false)]
    [InlineData("GamePlay10", "RateUspanelshown10", 0, 0, true)]
    [InlineData("GamePlay10", "RateUspanelshown10", 1, 0, false)]
    [InlineData("GamePlay4", "RateUspanelshown5", 0, 0, false)]
    public void RatePromptOpensAtTheStartOfLevelsFiveAndTen(string scene, string shownKey, int shown, int rated, bool opens)
    {
        var f = new DrivingFixture();
        f.Store.SetInt(shownKey, shown);
        f.Store.SetInt("RateUs", rated);
        f.Store.SetInt("RateUspanelshown", 7);
        f.Load(buildIndex: int.Parse(scene.Substring(8)), sceneName: scene);
        f.Step();
        Assert.Equal(opens, f.RateUsPanel.activeSelf);
        Assert.Equal(opens, f.Log.Lines.Contains("scenename" + scene));
        Assert.Equal(opens && scene == "GamePlay5", f.Log.Lines.Contains("shownrate7"));
    }

    [Fact]
    public void RatePromptClosesOnceThePlayerHasRated()
    {
        var f = new DrivingFixture().Load(buildIndex: 5, sceneName: "GamePlay5");
        f.Step();
        Assert.True(f.RateUsPanel.activeSelf);
        f.Store.SetInt("RateUs", 1);
        f.Step();
        Assert.False(f.RateUsPanel.activeSelf);
    }

    [Fact]
    public void PauseHoldsTheCoachesAndTheThrottle()
    {
        var f = new DrivingFixture().Load();
        f.Throttle.value = 1f;
        f.Step(60);
        f.Engine.TimeScale = 0f;
        f.Train.PausingTrain();
        var level = f.Train.engineSpeed;
        var at = f.Followers[0].distance;
        f.Step(30);
        Assert.Equal(level, f.Train.engineSpeed);
        Assert.Equal(at, f.Followers[0].distance);
        Assert.All(f.Followers, x => Assert.False(x.enabled));
        f.Engine.TimeScale = 1f;
        f.Train.ResumingTrain();
        f.Step(10);
        Assert.All(f.Followers, x => Assert.True(x.enabled));
        Assert.True(f.Followers[0].distance > at);
    }

    [Fact]
    public void ExitRestoresTimeAndLoadsTheMenu()
    {
        var f = new DrivingFixture().Load();
        f.Step();
        f.Engine.TimeScale = 0f;
        f.Train.Exit();
        f.Step();
        Assert.Equal(1f, f.Engine.TimeScale);
        Assert.Equal(0, f.Engine.Scenes.ActiveScene.buildIndex);
    }

    [Fact]
    public void AMissingThrottleBarIsReportedAndTheFrameStillRuns()
    {
        var f = new DrivingFixture().Load(configure: x => x.Train.speedbar = null);
        Assert.Contains(f.Log.Errors, e => e.Contains("speedbar"));
        f.Step(5);
        Assert.True(TrainController.trainStopped);
        Assert.Equal("0", f.SpeedText.text);
    }
}
