using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>
/// The ghost of the kept best run: it drives beside the next run of the level, touches nothing
/// (the run beside it comes out to the bit as it would alone), and the gap at each control
/// point is told; switched off in the options, there is none.
/// </summary>
public class GhostTests
{
    private static LevelFile Level(int n) => LevelLoader.Load(RepoFiles.Path("assets/levels/" + LevelLoader.FileName(n)));

    private static string Drive(TestWorld w, int level)
    {
        Assert.True(w.Engine.Scenes.LoadNow(level), w.Engine.Scenes.LastError?.Error.ToString());
        var report = w.Engine.FindObjectOfType<AutopilotReport>()!;
        w.StepUntil(() => report.Line is not null, maxFrames: (int)(Level(level).GameTime * 60) + 600);
        return report.Line!;
    }

    private static TestWorld World()
    {
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets"), Autopilot = true, Landscape = false, Music = false });
        return w;
    }

    // A run of level 3, then a second one with the ghost of the first on or off.
    private static (string line, System.Numerics.Vector3 at, string? gap, float apart, GhostTrain? ghost) SecondRun(bool ghostOn)
    {
        var w = World();
        Drive(w, 3);
        var best = RunReplays.Of(w.Engine).Last!;
        Assert.InRange(best.PoseCount, best.Elapsed / RunRecording.PoseInterval - 2, best.Elapsed / RunRecording.PoseInterval + 2);
        Assert.True(best.ControlPointCount > 0);
        PlayerOptions.Of(w.Engine).SetGhost(ghostOn);

        Assert.True(w.Engine.Scenes.LoadNow(3));
        var ghost = w.Engine.FindObjectOfType<GhostTrain>();
        var label = w.Engine.FindObjectOfType<GhostGap>()?.label;
        var report = w.Engine.FindObjectOfType<AutopilotReport>()!;
        var train = LevelRuns.Of(w.Engine).Train!;
        string? firstGap = null;
        var apart = 0f;
        w.StepUntil(() =>
        {
            if (label is not null && label.gameObject.activeSelf) firstGap ??= label.text;
            if (ghost is not null) apart = MathF.Max(apart, System.Numerics.Vector3.Distance(train.engine!.transform.position, ghost.cars[0].position));
            return report.Line is not null;
        }, maxFrames: (int)(Level(3).GameTime * 60) + 600);
        return (report.Line!, train.engine!.transform.position, firstGap, apart, ghost);
    }

    [Fact]
    public void TheBestRunsGhostDrivesBesideTheNextRunAndTouchesNothing()
    {
        var alone = SecondRun(ghostOn: false);
        var beside = SecondRun(ghostOn: true);
        Assert.Null(alone.ghost);
        Assert.NotNull(beside.ghost);
        foreach (var car in beside.ghost!.cars)
            Assert.True(car.gameObject.GetComponent<BoxCollider>() is null && car.gameObject.GetComponent<Rigidbody>() is null && car.gameObject.GetComponent<SplineFollower>() is null, car.gameObject.name);
        // The run beside the ghost comes out as the run alone, to the bit.
        Assert.Equal((alone.line, alone.at), (beside.line, beside.at));
        // The same driver on the same line: the ghost keeps to the engine, and the gap is told in tenths.
        Assert.InRange(beside.apart, 0f, 4f);
        Assert.Matches(@"^[+-]?\d+\.\d s$", beside.gap);
    }

    [Fact]
    public void SwitchedOffInTheOptionsThereIsNoGhost()
    {
        var w = World();
        Drive(w, 2);
        PlayerOptions.Of(w.Engine).SetGhost(false);
        Assert.True(w.Engine.Scenes.LoadNow(2));
        Assert.Null(w.Engine.FindObjectOfType<GhostTrain>());
        PlayerOptions.Of(w.Engine).SetGhost(true);
        Assert.True(w.Engine.Scenes.LoadNow(2));
        Assert.NotNull(w.Engine.FindObjectOfType<GhostTrain>());
    }

    // The gap shows under the speed while the look-ahead boards, "OVER LIMIT" and the camera's
    // name may all be up: it must not sit on any of them.
    [Fact]
    public void TheGapStandsClearOfTheGaugesItShowsUnder()
    {
        var w = World();
        Drive(w, 2);
        Assert.True(w.Engine.Scenes.LoadNow(2));
        w.Step();
        var gap = w.Engine.FindObjectOfType<GhostGap>()!.label!;
        var hud = w.Engine.FindObjectOfType<DrivingHud>()!;
        var gauges = new (string name, GameObject? panel)[]
        {
            ("next limit", hud.limitPanel), ("red signal", hud.signalPanel), ("stop spot", hud.stationPanel),
            ("over limit", w.Engine.FindObjectOfType<OverLimitCue>()!.label!.gameObject),
            ("camera's name", w.Engine.FindObjectOfType<CameraViewLabel>()!.label),
        };
        var at = RectOf(gap.gameObject);
        foreach (var (name, panel) in gauges)
        {
            var r = RectOf(panel!);
            var apart = at.xMax <= r.x || r.xMax <= at.x || at.yMax <= r.y || r.yMax <= at.y;
            Assert.True(apart, $"the gap {at} lies on the {name} {r}");
        }
    }

    private static Rect RectOf(GameObject o) => o.GetComponent<RectTransform>()!.GetCanvasRect();

    [Theory]
    [InlineData(2.44f, "+2.4 s")]
    [InlineData(-1.26f, "-1.3 s")]
    [InlineData(0f, "0.0 s")]
    public void TheGapIsSignedWithOneDecimal(float gap, string words) => Assert.Equal(words, GhostGap.Words(gap));
}
