/*
 * Runs level 1 to its end in a headless world and checks the result line, the run's outcome and
 * what the store holds afterwards. StartLevel writes the chosen train to a new world's store,
 * registers the scenes with the autopilot on and loads the level. The tests then step frames until
 * the report has a line, which is the sign that the run is over, and only then read the results.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>Whole runs of level 1, headless, driven by the autopilot through the cab controls.</summary>
public class LevelRunTests
{
    [Fact]
    public void TheAutopilotsRunIsTheSameAtThirtyAndSixtyFramesASecond()
    {
        (string result, float seconds) RunAt(int fps)
        {
            var (w, report) = StartLevel(1);
            // The frame limit grows with the rate, so both runs get 240 seconds of game time: 7200
            // frames at 30, 14400 at 60.
            w.StepUntil(() => report.Line is not null, maxFrames: fps * 240, dt: 1f / fps);
            // The line is cut before its time, because the two rates may end a fraction apart; the
            // seconds are compared separately, within one percent.
            var at = report.Line!.IndexOf(" time=", StringComparison.Ordinal);
            return (report.Line[..at], LevelRuns.Of(w.Engine).Current!.Elapsed);
        }
        var (at60, seconds60) = RunAt(60);
        var (at30, seconds30) = RunAt(30);
        Assert.Equal("result: WELL DONE!! xp=200 stars=3 coins=1500", at60);
        Assert.Equal(at60, at30);
        Assert.InRange(seconds30, seconds60 * 0.99f, seconds60 * 1.01f);
    }

    private static (TestWorld world, AutopilotReport report) StartLevel(int train, bool crash = false)
    {
        var w = new TestWorld();
        w.Store.SetInt("KorvSelectedTrain", train);
        var options = new GameOptions { AssetsDir = RepoFiles.Path("assets"), Autopilot = true, AutopilotCrash = crash };
        GameScenes.Register(w.Engine, options);
        // A failed load shows the scene's own error as the assertion message.
        Assert.True(w.Engine.Scenes.LoadNow(1), w.Engine.Scenes.LastError?.Error.ToString());
        var report = w.Engine.FindObjectOfType<AutopilotReport>()!;
        return (w, report);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheAutopilotBringsEveryTrainToTheStationWithThreeStars(int train)
    {
        var (w, report) = StartLevel(train);
        w.StepUntil(() => report.Line is not null, maxFrames: 60 * 240);
        Assert.StartsWith("result: WELL DONE!! xp=200 stars=3 coins=1500 time=", report.Line);
        Assert.True(w.Engine.QuitRequested);
        Assert.Equal(1, w.Store.GetInt("isFinished1"));
        Assert.Equal(3, w.Store.GetInt("startsCount1"));
        Assert.Equal(1500, w.Store.GetInt("KorvCoins"));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void RunningOnFlatOutCrashesAndStoresNothing()
    {
        var (w, report) = StartLevel(1, crash: true);
        w.StepUntil(() => report.Line is not null, maxFrames: 60 * 240);
        Assert.StartsWith("result: CRASHED!! ", report.Line);
        Assert.Contains(" stars=0 coins=0 time=", report.Line);
        Assert.Equal(RunOutcome.Crashed, LevelRuns.Of(w.Engine).Current!.Outcome);
        // HasKey is stricter than reading a zero: a lost run must not write these keys at all.
        Assert.False(w.Store.HasKey("isFinished1"));
        Assert.False(w.Store.HasKey("startsCount1"));
        Assert.Equal(0, w.Store.GetInt("KorvCoins"));
        Assert.True(w.Engine.FindWithTag("Coachs") is not null);
        Assert.Equal(1, w.Engine.Find("Explosion")!.GetComponent<ParticleEffect>()!.PlayCount);
    }
}
