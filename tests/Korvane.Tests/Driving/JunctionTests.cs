/*
 * Checks how a junction takes its setting from the cab's junction bar, and how a lock on the run
 * holds that setting while a train passes. The passage tests leave the train where it is and move
 * a small trigger onto its engine, last coach or lamp. A physics step then has to run before the
 * entry or exit shows in the flags. UseJunction and junctionUsed belong to the junction, while
 * JunctionLocked and the gear belong to the run they share. The last test drives the whole train
 * over the level's own junction instead.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;
using static Korvane.Tests.Support.LevelScene;

namespace Korvane.Tests.Driving;

public class JunctionTests
{
    /// <summary>
    /// Sets the bar before the component exists, so the junction's first reading already finds the
    /// wanted value. The run is linked by hand because the junction takes gear and lock from it.
    /// </summary>
    private static (JunctionPoints junction, Scrollbar bar) Junction(LevelScene f, float barValue, Vector3 at)
    {
        f.JunctionBar.value = barValue;
        var o = f.Place("Junction", "Junction", at, Small, trigger: true);
        var junction = o.AddComponent<JunctionPoints>();
        junction.run = f.Run;
        return (junction, f.JunctionBar);
    }

    private static void Reverse(LevelScene f)
    {
        // Standing, the gear flips at once.
        f.Run.ChangeGear();
        Assert.Equal(Gear.Reverse, f.Run.Gear);
    }

    /// <summary>
    /// Where a change is expected, the junction starts on the opposite setting, so a row cannot
    /// pass on a junction that ignores the bar. The locked rows start on the setting the bar argues
    /// against: bar 0 asks for the branch, yet false stays false.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false, false, true)]
    [InlineData(0.49f, true, false, false, true)]
    [InlineData(0.5f, true, false, true, false)]  // the middle counts as the right half
    [InlineData(1f, true, false, true, false)]
    [InlineData(0f, false, false, false, false)]  // reversing never chooses the branch
    [InlineData(0.7f, false, false, true, false)]
    [InlineData(0f, true, true, false, false)]    // locked while a train passes
    [InlineData(1f, true, true, true, true)]
    public void DirectionBarSetsTheJunctionOnEachPhysicsStep(float bar, bool forwardGear, bool locked, bool before, bool after)
    {
        var f = new LevelScene().Load();
        f.Physics();
        var (junction, _) = Junction(f, bar, Away);
        junction.UseJunction = before;
        if (!forwardGear) Reverse(f);
        f.Run.LockJunction(locked);
        f.Physics(2); // a new component's physics steps begin after its first frame
        Assert.Equal(after, junction.UseJunction);
    }

    [Fact]
    public void JunctionOperationsToggleAndTurn()
    {
        var f = new LevelScene().Load();
        var junction = f.Create("J").AddComponent<JunctionPoints>();
        junction.run = f.Run;
        // No physics step runs in this test, so the bar never overrides the direct calls. LeftTurn
        // is tried in both gears: it is refused in reverse and taken in forward.
        junction.Toggle();
        Assert.True(junction.UseJunction);
        junction.RightTurn();
        Assert.False(junction.UseJunction);
        Reverse(f);
        junction.LeftTurn();
        Assert.False(junction.UseJunction);
        f.Run.ChangeGear();
        junction.LeftTurn();
        Assert.True(junction.UseJunction);
    }

    [Fact]
    public void ForwardThroughAChosenJunctionLocksTheChoiceUntilTheLastCoachLeaves()
    {
        var f = new LevelScene().Load();
        f.Physics();
        var (junction, bar) = Junction(f, 0f, Away);
        // The choice has to be made while the trigger is still away from the train, since the
        // engine's entry freezes it.
        f.Physics(2);
        Assert.True(junction.UseJunction);

        junction.transform.position = f.AtEngine;
        f.Physics();
        Assert.True(junction.junctionUsed);
        Assert.True(f.Run.JunctionLocked);
        // Unlocked, a bar at 1 would set the junction straight on a physics step; three steps
        // without a change show that the lock holds.
        bar.value = 1f; // released mid-passage
        f.Physics(3);
        Assert.True(junction.UseJunction);

        // Engine out and last coach in fall into the same move, so the lock must survive the
        // engine's exit.
        junction.transform.position = f.AtLastBody; // the engine leaves: still locked
        f.Physics();
        Assert.True(f.Run.JunctionLocked);
        Assert.True(junction.UseJunction);

        junction.transform.position = Away; // the last coach leaves
        f.Physics();
        Assert.False(f.Run.JunctionLocked);
        // The lock is gone by now, and one more step lets the junction read the bar, still at 1,
        // and go straight.
        f.Physics();
        Assert.False(junction.UseJunction);
    }

    [Fact]
    public void ForwardWithTheBarRightKeepsStraightAndStillLocks()
    {
        var f = new LevelScene().Load();
        f.Physics();
        var (junction, bar) = Junction(f, 0.5f, Away);
        f.Physics();
        junction.transform.position = f.AtEngine;
        f.Physics();
        // The lock comes from the engine entering, whether or not the branch was chosen;
        // junctionUsed is set only for a chosen branch.
        Assert.False(junction.junctionUsed);
        Assert.True(f.Run.JunctionLocked);
        bar.value = 0f;
        f.Physics(2);
        Assert.False(junction.UseJunction);
    }

    [Fact]
    public void ReversingThroughAUsedJunctionHoldsItStraightAndTheLampClearsIt()
    {
        var f = new LevelScene().Load();
        f.Physics();
        Reverse(f);
        var (junction, _) = Junction(f, 0f, Away);
        // Set by hand, because the bar cannot choose the branch in reverse gear.
        junction.UseJunction = true;

        junction.transform.position = f.AtLastBody; // the last coach leads in reverse
        f.Physics();
        Assert.True(junction.junctionUsed);
        Assert.True(f.Run.JunctionLocked);
        f.Physics();
        Assert.False(junction.UseJunction);

        // One move takes the last coach out and brings the lamp in. The flag outlasts that and is
        // cleared only when the lamp leaves.
        junction.transform.position = f.AtEngineLight;
        f.Physics();
        Assert.True(junction.junctionUsed);
        junction.transform.position = Away; // the lamp leaves
        f.Physics();
        Assert.False(junction.junctionUsed);
        Assert.True(f.Run.JunctionLocked); // the engine has not left yet

        // In reverse the engine is the last to leave, so its exit ends the lock, as the last
        // coach's does in forward gear.
        junction.transform.position = f.AtEngine;
        f.Physics();
        junction.transform.position = Away;
        f.Physics();
        Assert.False(f.Run.JunctionLocked);
    }

    /// <summary>
    /// The same move locks the junction in reverse gear, so the gear alone makes the difference
    /// here: going forward, the engine should have entered first.
    /// </summary>
    [Fact]
    public void TheLastCoachEnteringInForwardGearDoesNothing()
    {
        var f = new LevelScene().Load();
        f.Physics();
        var (junction, _) = Junction(f, 0f, Away);
        f.Physics();
        junction.transform.position = f.AtLastBody;
        f.Physics();
        Assert.False(junction.junctionUsed);
        Assert.False(f.Run.JunctionLocked);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void TheWholeTrainFollowsTheChoiceMadeBeforeTheJunction(float barBefore, bool takesBranch)
    {
        // The level's own junction at z 300, set with the cab's junction bar.
        var f = new LevelScene().Load();
        var branch = f.BranchTrack;
        var bar = f.JunctionBar;
        var junctionAt = f.Track.DistanceOfPoint(SmallLevel.JunctionPoint);
        bar.value = barBefore;
        f.Step();
        // Starts near full speed instead of from a stand. The bar is then put 0.01 above the level
        // because a throttle already at its bar leaves the coaches' speeds untouched.
        f.HoldThrottle(0.99f);
        f.Throttle.value = 1f;

        // Either end will do: the first car on the branch, or 2 units past the junction on the
        // main line. Only then is the bar swung over, so the choice is already made.
        f.World.StepUntil(() => f.Followers[0].distance > junctionAt + 2f || f.Followers[0].spline == branch, 2000);
        Assert.Equal(takesBranch, f.Followers[0].spline == branch);
        bar.value = barBefore < 0.5f ? 1f : 0f; // the player changes their mind while the train passes
        // Waits for the last car, as a change of mind let through would split the train between
        // two tracks.
        f.World.StepUntil(() => f.Followers[^1].spline == branch || f.Followers[^1].distance > junctionAt + 30f, 2000);
        Assert.All(f.Followers, x => Assert.Equal(takesBranch, x.spline == branch));
    }
}
