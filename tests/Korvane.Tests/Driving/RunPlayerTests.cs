/*
 * Drives a RunPlayer by hand on recordings built in memory, with no scene. For each drawn frame
 * the caller asks FramesForDraw how many recorded frames to run and calls NextDelta once for each.
 * NextDelta also makes that frame's actions due, and OnPhase or ApplyDue then passes them to the
 * LevelRun at their own phase.
 */
using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Driving;

/// <summary>How a replay steps its recorded frames against drawn ones, and when its actions go back in.</summary>
public class RunPlayerTests
{
    private static RunRecording Frames(int n)
    {
        var r = new RunRecording(1, 1, "test", framesReserved: n);
        for (var i = 0; i < n; i++) r.AddFrame(1f / 60f);
        return r;
    }

    /// <summary>
    /// The speed is a share that adds up over draws: at 0.5 every second draw runs a frame. The 11
    /// recorded frames cap the total, so speed 4 gives 4, 4, 3 and then nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(1f, false, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(2f, false, new[] { 2, 2, 2, 2, 2, 1 })]
    [InlineData(4f, false, new[] { 4, 4, 3, 0, 0, 0 })]
    [InlineData(1f, true, new[] { 0, 0, 0, 0, 0, 0 })]
    public void EachDrawnFrameRunsItsShareOfRecordedFramesAndNoneMoreThanRecorded(float speed, bool paused, int[] perDraw)
    {
        var p = new RunPlayer(Frames(11)) { Speed = speed, Paused = paused };
        var got = new int[perDraw.Length];
        for (var d = 0; d < perDraw.Length; d++)
        {
            got[d] = p.FramesForDraw();
            for (var k = 0; k < got[d]; k++) p.NextDelta();
        }
        Assert.Equal(perDraw, got);
    }

    [Fact]
    public void ActionsGoBackInAtTheirOwnFrameAndStepAndFillerFramesApplyNothing()
    {
        var rec = Frames(3);
        rec.AddAction(new RecordedAction(0, FramePhase.Input, DriverAction.Throttle(0.5f)));
        rec.AddAction(new RecordedAction(1, FramePhase.Updates, DriverAction.Gear));
        rec.AddAction(new RecordedAction(1, FramePhase.LateUpdates, DriverAction.Horn));
        var run = new LevelRun(new RunSetup(60f, 0, 0));
        var heard = new List<DriverActionKind>();
        // Listening on the run itself shows which actions reached it, and in which order.
        run.Acted += a => heard.Add(a.Kind);
        var p = new RunPlayer(rec) { Run = run };

        p.NextDelta();
        p.OnPhase(FramePhase.Updates); // the driver's step, not the phase event's
        Assert.Empty(heard);
        p.OnPhase(FramePhase.Input);
        Assert.Equal(new[] { DriverActionKind.Throttle }, heard);

        // A filler frame does not move the recording on: the gear change waiting in frame 1 must
        // stay unheard.
        p.Filler();
        p.ApplyDue(FramePhase.Updates);
        Assert.Single(heard);

        // Now frame 1 is current. Its gear change goes in through ApplyDue and its horn through
        // the phase event.
        p.NextDelta();
        p.ApplyDue(FramePhase.Updates);
        p.OnPhase(FramePhase.LateUpdates);
        Assert.Equal(new[] { DriverActionKind.Throttle, DriverActionKind.Gear, DriverActionKind.Horn }, heard);
        Assert.Equal(Gear.Reverse, run.Gear);
    }
}
