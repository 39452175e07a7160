/*
 * Exercises LevelRun directly: each test builds a fresh run, sets its state or gives it driver
 * actions, and advances it with Step where time matters. Step takes the frame's seconds, moves the
 * throttle towards its target, runs the clock down and completes a waiting gear change. Its result
 * tells whether the throttle moved. Once the run has ended, driver actions and further steps leave
 * it as it is.
 */
using Korvane.Game;
using Xunit;

namespace Korvane.Tests.Driving;

/// <summary>The run's rules as plain code: no engine, no scene.</summary>
public class LevelRunTests
{
    private const float Frame = LevelRun.StepSeconds;

    /// <summary>
    /// Builds a run with ordinary defaults, so a test names only the values it is about.
    /// </summary>
    private static LevelRun Run(float time = 60f, int enterXp = 0, int maxXp = 100, int limit = 60, int train = 1)
    {
        var run = new LevelRun(new RunSetup(time, enterXp, maxXp, limit, BuildIndex: 4));
        run.UseTrain(train);
        return run;
    }

    [Theory]
    [InlineData(0.2f, false)]     // the band's edge is a speed
    [InlineData(0.1999f, true)]
    [InlineData(-0.2f, false)]    // backing up, the magnitude counts
    [InlineData(-0.1999f, true)]
    [InlineData(0f, true)]
    public void SpeedsInsideTheDeadBandStand(float speed, bool standing)
    {
        var run = Run();
        run.Speed = speed;
        // Throttle level and target are both 0, so the step leaves the hand-set speed alone and
        // only judges it.
        run.Step(Frame);
        Assert.Equal(standing, run.Standing);
    }

    [Theory]
    [InlineData(0.1f, true)]      // exactly the gear-change level: flips at once
    [InlineData(0.1001f, false)]  // a hair above: waits for the throttle to fall
    public void TheGearFlipsOnceTheThrottleHasFallenToATenth(float level, bool flipsAtOnce)
    {
        var run = Run();
        run.ThrottleLevel = level;
        // Holding the target at the level first means the brake target checked below can only come
        // from ChangeGear.
        run.SetThrottleTarget(level);
        run.ChangeGear();
        Assert.Equal(flipsAtOnce ? Gear.Reverse : Gear.Forward, run.Gear);
        Assert.Equal(!flipsAtOnce, run.GearChangePending);
        Assert.Equal(LevelRun.BrakeTarget, run.ThrottleTarget);
        run.Step(Frame); // falls 0.01 to 0.0901
        run.Step(Frame); // the flip waits for the frame after the fall
        Assert.Equal(Gear.Reverse, run.Gear);
    }

    /// <summary>
    /// The amount taken is returned and also kept in LastPenalty: 250 loses the full 100, while 99
    /// loses 99 and ends at 0.
    /// </summary>
    [Theory]
    [InlineData(250, 150, 100)]
    [InlineData(100, 0, 100)]   // exactly the penalty
    [InlineData(99, 0, 99)]     // never below zero: it took what there was
    [InlineData(0, 0, 0)]
    public void ARedSignalTakesThePenaltyOrWhatIsLeft(int before, int after, int taken)
    {
        var run = Run(enterXp: before);
        Assert.Equal(taken, run.PassRedSignal());
        Assert.Equal(after, run.Xp);
        Assert.Equal(taken, run.LastPenalty);
    }

    /// <summary>
    /// The limit is compared with the shown speed, which is units per second times 5 with the
    /// fraction cut off. So 12.19 gives 60.95, shown as 60, and still pays. Starting from 30 XP
    /// shows that speeding pays nothing but takes nothing either.
    /// </summary>
    [Theory]
    [InlineData(12f, 60, 10)]     // shown 60 at a limit of 60 pays
    [InlineData(12.19f, 60, 10)]  // 60.95 is shown 60
    [InlineData(12.2f, 60, 0)]    // shown 61
    [InlineData(0f, 0, 10)]       // standing at a limit of 0
    public void AControlPointPaysAtTheLimitButNotAbove(float speed, int limit, int gained)
    {
        var run = Run(enterXp: 30);
        run.EnterLimit(limit);
        run.Speed = speed;
        run.ReachControlPoint();
        Assert.Equal(30 + gained, run.Xp);
        Assert.Equal(gained == 0, run.Speeding);
    }

    /// <summary>
    /// End checks the clock before it accepts the wanted outcome. At 0 seconds left the result
    /// becomes TimeOver, and a crash loses its cause as well.
    /// </summary>
    [Theory]
    [InlineData(0.001f, RunOutcome.Crashed, RunOutcome.Crashed)]
    [InlineData(0f, RunOutcome.Crashed, RunOutcome.TimeOver)]   // the clock ran out first
    [InlineData(0.001f, RunOutcome.Won, RunOutcome.Won)]
    [InlineData(0f, RunOutcome.Won, RunOutcome.TimeOver)]
    public void AnEndOnTheLastMomentOfTheClockIsLostOnTime(float timeLeft, RunOutcome wanted, RunOutcome outcome)
    {
        var run = Run();
        run.TimeLeft = timeLeft;
        run.End(wanted, wanted == RunOutcome.Crashed ? CrashCause.OtherTrain : CrashCause.None);
        Assert.Equal(outcome, run.Outcome);
        Assert.Equal(outcome == RunOutcome.Crashed ? CrashCause.OtherTrain : CrashCause.None, run.Cause);
    }

    [Fact]
    public void TheClockEndsTheRunTheStepAfterItReachesZero()
    {
        // Two frames of time are used up by two steps, and the run is still open at zero. The
        // third step ends it without adding to Elapsed, which stays at two frames.
        var run = Run(time: 2 * Frame);
        Assert.False(run.Step(Frame));
        Assert.False(run.Step(Frame));
        Assert.False(run.Ended);
        Assert.True(run.TimeLeft <= 0f);
        run.Step(Frame);
        Assert.Equal(RunOutcome.TimeOver, run.Outcome);
        Assert.Equal(2 * Frame, run.Elapsed, 5);
    }

    [Fact]
    public void AnEndedRunTakesNoActionsAndEndsOnlyOnce()
    {
        var run = Run(maxXp: 100, enterXp: 100);
        var ends = 0;
        run.RunEnded += _ => ends++;
        run.AtStation();
        // Full XP, 100 of 100, earns three stars and 1500 coins.
        Assert.Equal((3, 1500, 1500), (run.Stars, run.Coins, run.CoinsPaid));
        run.SetThrottleTarget(1f);
        run.ChangeGear();
        run.Crash(CrashCause.BufferStop);
        Assert.False(run.Step(Frame));
        Assert.Equal(1, ends);
        Assert.Equal(RunOutcome.Won, run.Outcome);
        Assert.Equal(0f, run.ThrottleTarget);
        Assert.Equal(Gear.Forward, run.Gear);
        // Paying again is still allowed after the end and adds the same 1500 to what was paid.
        run.PayAgain();
        Assert.Equal(3000, run.CoinsPaid);
    }

    [Fact]
    public void APausedRunStandsStill()
    {
        var run = Run(time: 10f);
        // The target is set before the pause and survives it, so the first step after resuming
        // rises by exactly one throttle step.
        run.SetThrottleTarget(1f);
        run.SetPaused(true);
        Assert.False(run.Step(Frame));
        Assert.Equal((0f, 10f), (run.ThrottleLevel, run.TimeLeft));
        run.SetPaused(false);
        Assert.True(run.Step(Frame));
        Assert.Equal(LevelRun.ThrottleStepUp, run.ThrottleLevel);
    }

    [Fact]
    public void TheSameActionsAtTheSameStepsDriveTheSameRun()
    {
        // What a recorder hears from a run, fed to a fresh one frame by frame, gives the same run.
        var frames = new[] { Frame, 1f / 30f, 1f / 144f, 1f / 45f };
        var first = Run();
        var recorded = new List<(int step, DriverAction action)>();
        var step = 0;
        // The handler reads the shared step variable when an action happens, so each action is
        // stored with the step it came before. The variable therefore has to live outside the
        // loop.
        first.Acted += a => recorded.Add((step, a));
        for (step = 0; step < 600; step++)
        {
            if (step == 10) first.SetThrottleTarget(0.8f);
            if (step == 200) first.ChooseJunction(JunctionChoice.Branch);
            if (step == 300) first.Brake();
            // The gear change comes while the throttle is still falling, from roughly 0.69 at the
            // brake to 0.45, so the replay must also reproduce a delayed flip.
            if (step == 320) first.ChangeGear();
            if (step == 400) first.SetThrottleTarget(0.3f);
            if (step == 450) first.SoundHorn();
            first.Step(frames[step % frames.Length]);
        }

        var second = Run();
        var next = 0;
        for (var i = 0; i < 600; i++)
        {
            while (next < recorded.Count && recorded[next].step == i) second.Apply(recorded[next++].action);
            second.Step(frames[i % frames.Length]);
        }
        // Six calls give six actions: the brake target that ChangeGear sets is not recorded
        // separately, or the replay would apply it twice.
        Assert.Equal(6, recorded.Count);
        // Compared without tolerance, since equal inputs in equal order must give identical
        // floats.
        Assert.Equal((first.ThrottleLevel, first.Speed, first.Gear, first.Junction, first.TimeLeft),
            (second.ThrottleLevel, second.Speed, second.Gear, second.Junction, second.TimeLeft));
    }
}
