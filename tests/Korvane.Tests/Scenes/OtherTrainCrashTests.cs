using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>Level 1 driven flat out: the red signal at the level crossing is run and the freight is in the way.</summary>
public class OtherTrainCrashTests
{
    [Fact]
    public void RunningTheRedSignalAtTheCrossingEndsInTheFreightNotThroughIt()
    {
        var w = new TestWorld();
        w.Store.SetInt("KorvSelectedTrain", 1);
        var options = new GameOptions { AssetsDir = RepoFiles.Path("assets"), Autopilot = true, AutopilotCrash = true };
        GameScenes.Register(w.Engine, options);
        Assert.True(w.Engine.Scenes.LoadNow(1), w.Engine.Scenes.LastError?.Error.ToString());
        var report = w.Engine.FindObjectOfType<AutopilotReport>()!;
        var engine = w.Engine.Find("Engine")!;

        w.StepUntil(() => report.Line is not null, maxFrames: 60 * 240);

        // Run flat out, the signal at the crossing was passed at red: the crash is put down to it.
        Assert.StartsWith("result: CRASHED!! (red signal) xp=", report.Line);
        Assert.Equal(RunOutcome.Crashed, LevelRuns.Of(w.Engine).Current!.Outcome);
        // The run ended at the crossing (main line about 1150), long before the buffer stop at 1678.
        Assert.InRange(engine.transform.position.Z, 1050f, 1250f);
        var smallTrain = w.Engine.Find("SmallTrain")!.GetComponent<TrainManager>()!;
        Assert.Equal(0f, smallTrain.Speed);
        var explosion = w.Engine.Find("Explosion")!;
        Assert.True(Vector3.Distance(explosion.transform.position, engine.transform.position) < 40f,
            $"explosion at {explosion.transform.position}, engine at {engine.transform.position}");
        Assert.Equal(0, w.Store.GetInt("KorvCoins"));
    }
}
