/*
 * Drives a loaded LevelScene frame by frame to pin down what the cab's controls do: brake, gear
 * change, horn, pause and exit. A test loads a scene of its own, steps it, acts through f.Run or
 * f.Train, and reads the outcome from the throttle bar, the followers, the sounds and the sprites.
 * Where the Step calls fall matters, since some effects show at once and others only on later
 * frames.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

public class CabControlTests
{
    /// <summary>
    /// The squeal needs a speed strictly above 9, so 9 gives none and 9.5 gives one. Brake zeroes
    /// the run's and the followers' speeds at once, before another frame runs.
    /// </summary>
    [Theory]
    [InlineData(9f, 0)]
    [InlineData(9.5f, 1)]
    public void BrakeSqueals_AboveNine_AndSlowsOverFrames(float speed, int squeals)
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(speed / 30f);
        f.Run.Speed = speed;
        f.Run.Brake();
        Assert.Equal(squeals, f.OneShots(f.EngineAudio, f.BrakeClip));
        Assert.Equal(LevelRun.BrakeTarget, f.Throttle.value);
        Assert.Equal(0f, f.Run.Speed);
        foreach (var follower in f.Followers) Assert.Equal(0f, follower.speed);

        // The next frames give the coaches the falling level again: a slow-down, not a halt.
        f.Step();
        // The level falls 0.01 in this frame and the coach speed is 30 times the level: from 9
        // that is 30 * (0.3 - 0.01) = 8.7.
        var first = f.Followers[0].speed;
        Assert.Equal(30f * (speed / 30f - 0.01f), first, 3);
        f.Step(3);
        Assert.True(f.Followers[0].speed < first);
    }

    [Fact]
    public void GearFlipsOnlyOnceTheThrottleHasFallenToATenth()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.HoldThrottle(1f);
        f.Run.Speed = 30f;
        f.Run.ChangeGear();
        Assert.Equal(1, f.OneShots(f.EngineAudio, f.BrakeClip));
        Assert.Equal(LevelRun.BrakeTarget, f.Throttle.value);
        // ChangeGear only requests the flip. The gear has to stay Forward while the level is above
        // GearChangeLevel, and the extra step after the loop gives the flip its frame.
        while (f.Run.ThrottleLevel > LevelRun.GearChangeLevel)
        {
            Assert.True((f.Run.Gear == Gear.Forward));
            Assert.False((f.Run.Gear == Gear.Reverse));
            f.Step();
        }
        f.Step();
        Assert.True((f.Run.Gear == Gear.Reverse));
        Assert.False((f.Run.Gear == Gear.Forward));
        Assert.True(f.ReverseImage.activeSelf);
        Assert.Same(f.ReverseDir, f.DirectionChanger.sprite);

        // The level is already low from the first change, so this flip needs a single frame.
        f.Run.ChangeGear();
        f.Step();
        Assert.True((f.Run.Gear == Gear.Forward));
        Assert.False((f.Run.Gear == Gear.Reverse));
        Assert.False(f.ReverseImage.activeSelf);
        Assert.Same(f.ForwardDir, f.DirectionChanger.sprite);
    }

    [Fact]
    public void TwoQuickPressesFlipTheGearTwice()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.Run.ChangeGear();
        f.Run.ChangeGear();
        f.Step(3);
        Assert.True((f.Run.Gear == Gear.Forward));
        Assert.False((f.Run.Gear == Gear.Reverse));
    }

    [Fact]
    public void HornBlowsTwiceHalfAClipApart()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.Run.SoundHorn();
        Assert.Equal(1, f.OneShots(f.HornAudio, f.HornClip));
        // Frames in half the clip at 60 a second. A two-second clip gives 60, so the checks fall
        // at frames 57 and 62.
        var half = (int)(f.HornClip.length / 2 * 60);
        f.Step(half - 3); // just short of half the clip
        Assert.Equal(1, f.OneShots(f.HornAudio, f.HornClip));
        f.Step(5);
        Assert.Equal(2, f.OneShots(f.HornAudio, f.HornClip));
        f.Step(200);
        Assert.Equal(2, f.OneShots(f.HornAudio, f.HornClip));
    }

    [Fact]
    public void ABarTheSceneStartsDisabledSoundsTheStartHornOnce()
    {
        // The bar is switched off before the first frame; within five frames it is usable again
        // and the horn has played through the engine's audio source, not the horn's.
        var f = new LevelScene().Load(configure: x => x.Throttle.interactable = false);
        f.Step(5);
        Assert.Equal(1, f.OneShots(f.EngineAudio, f.HornClip));
        Assert.True(f.Throttle.interactable);
    }

    [Fact]
    public void PauseHoldsTheCoachesAndTheThrottle()
    {
        var f = new LevelScene().Load();
        f.Throttle.value = 1f;
        f.Step(60);
        f.Engine.TimeScale = 0f;
        f.Train.PausingTrain();
        // Level and distance are compared exactly, so even a tiny drift during the 30 paused
        // frames fails.
        var level = f.Run.ThrottleLevel;
        var at = f.Followers[0].distance;
        f.Step(30);
        Assert.Equal(level, f.Run.ThrottleLevel);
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
        var f = new LevelScene().Load();
        f.Step();
        // Exit is called with time stopped, as from a paused game, so it has to put the scale back
        // to 1 itself.
        f.Engine.TimeScale = 0f;
        f.Train.Exit();
        f.Step();
        Assert.Equal(1f, f.Engine.TimeScale);
        Assert.Equal(0, f.Engine.Scenes.ActiveScene.buildIndex);
    }
}
