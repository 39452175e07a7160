using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>
/// Every shipped level driven headless from its file: won with three stars by each train,
/// crashed by taking the wrong way at full throttle, and lost by standing until the clock
/// runs out. Landscape and music are left out; they do not change how a run plays.
/// </summary>
public class EveryLevelTests
{
    /// <summary>
    /// Standing needs no fine steps, so long frames save time: 60 seconds take 600 of them instead
    /// of 3600 at 60 a second.
    /// </summary>
    private const float StandingFrameSeconds = 0.1f;

    public static IEnumerable<object[]> Levels() =>
        Enumerable.Range(1, GameScenes.LevelCount).Select(n => new object[] { n });

    public static IEnumerable<object[]> LevelsAndTrains() =>
        Levels().SelectMany(l => new[] { 1, 2, 3 }.Select(t => new object[] { l[0], t }));

    private static LevelFile Level(int n) => LevelLoader.Load(RepoFiles.Path("assets/levels/" + LevelLoader.FileName(n)));

    private static TestWorld Start(int level, int train, bool autopilot, bool crash = false, Action<IStore>? store = null)
    {
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, train);
        // The caller's values go in before the level loads, so the run sees them from its first
        // frame.
        store?.Invoke(w.Store);
        var options = new GameOptions
        {
            AssetsDir = RepoFiles.Path("assets"),
            Autopilot = autopilot,
            AutopilotCrash = crash,
            Landscape = false,
            Music = false,
        };
        GameScenes.Register(w.Engine, options);
        Assert.True(w.Engine.Scenes.LoadNow(level), w.Engine.Scenes.LastError?.Error.ToString());
        return w;
    }

    private static string RunToTheEnd(TestWorld w, int level)
    {
        var report = w.Engine.FindObjectOfType<AutopilotReport>()!;
        // The limit is the level's time at 60 frames a second plus 600 frames, or 4200 for a 60
        // second level, so a run that never reports ends in a bounded wait.
        w.StepUntil(() => report.Line is not null, maxFrames: (int)(Level(level).GameTime * 60) + 600);
        return report.Line!;
    }

    [Theory]
    [MemberData(nameof(LevelsAndTrains))]
    public void TheAutopilotWinsEveryLevelWithThreeStarsWithEveryTrain(int level, int train)
    {
        // Earlier levels finished, as on the road to this one.
        var w = Start(level, train, autopilot: true, store: s =>
        {
            for (var k = 1; k < level; k++) { s.SetInt("isFinished" + k, 1); s.SetInt("startsCount" + k, 2); }
            s.SetInt(StoreKeys.KorvCoins, 700);
        });
        var line = RunToTheEnd(w, level);
        var file = Level(level);
        Assert.StartsWith("result: WELL DONE!! xp=", line);
        Assert.Contains(" stars=3 coins=1500 time=", line);
        var xp = int.Parse(line.Split(' ')[3]["xp=".Length..]);
        Assert.True(xp >= file.MaxXp, $"{xp} XP, three stars need {file.MaxXp}");
        Assert.Equal(1, w.Store.GetInt("isFinished" + level));
        Assert.Equal(3, w.Store.GetInt("startsCount" + level));
        Assert.Equal(2200, w.Store.GetInt(StoreKeys.KorvCoins));
        // The run kept the clock from running out, but not by much: the clock matters.
        var left = LevelRuns.Of(w.Engine).Current!.TimeLeft;
        Assert.InRange(left, 1f, file.GameTime * 0.6f);
        Assert.Empty(w.Log.Errors);
        AssertMapOpensUpTo(w.Store, level + 1);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void FullThrottleOntoTheWrongBranchCrashesAndStoresNothing(int level)
    {
        var w = Start(level, 1, autopilot: true, crash: true);
        var line = RunToTheEnd(w, level);
        Assert.StartsWith("result: CRASHED!! ", line);
        Assert.Contains(" stars=0 coins=0 time=", line);
        Assert.Equal(RunOutcome.Crashed, LevelRuns.Of(w.Engine).Current!.Outcome);
        AssertNothingStored(w.Store, level);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void StandingUntilTheClockRunsOutEndsTheRunAndStoresNothing(int level)
    {
        // A driver who has done the guided run and answers the rating question, then stands:
        // those hold the clock while they are up, so nothing else would let it run out.
        var w = Start(level, 1, autopilot: false, store: s => s.SetInt(StoreKeys.KorvaneHelp, 1));
        var run = LevelRuns.Of(w.Engine).Current!;
        w.Step();
        if (w.Engine.FindObjectOfType<RatePrompts>()!.panel is { activeSelf: true } prompt) RoadWorldLater(prompt).Press();
        w.StepUntil(() => run.Ended, maxFrames: (int)(Level(level).GameTime / StandingFrameSeconds) + 100, dt: StandingFrameSeconds);
        w.Step();
        Assert.Equal(RunOutcome.TimeOver, run.Outcome);
        Assert.Equal(0, run.Coins);
        AssertNothingStored(w.Store, level);
    }

    private static Button RoadWorldLater(GameObject prompt) => Korvane.Tests.Menus.RoadWorld.Named(prompt, "Later");

    [Theory]
    [InlineData(3, true)]
    [InlineData(7, true)]
    [InlineData(9, true)]
    [InlineData(2, false)]
    public void AWinInLevelsThreeSevenAndNineAsksForARating(int level, bool asks)
    {
        var w = Start(level, 1, autopilot: true, store: s => s.SetInt(StoreKeys.KorvRateUs, 0));
        RunToTheEnd(w, level);
        Assert.Equal(asks, w.Engine.FindObjectOfType<LevelPanels>()!.rateUsPanel!.activeSelf);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(4, false)]
    public void LevelsFiveAndTenAskForARatingWhenTheyOpen(int level, bool asks)
    {
        var w = Start(level, 1, autopilot: false);
        w.Step(2);
        Assert.Equal(asks, w.Engine.FindObjectOfType<RatePrompts>()!.panel!.activeSelf);

        // The autopilot answers it as a player would (the run holds while it is up), so it never stays over the run.
        var driven = Start(level, 1, autopilot: true);
        driven.Step(60);
        Assert.False(driven.Engine.FindObjectOfType<RatePrompts>()!.panel!.activeSelf);
        Assert.False(driven.Engine.FindObjectOfType<TrainController>()!.RunHeld);
    }

    private static void AssertNothingStored(IStore store, int level)
    {
        // The keys must be absent, not merely 0, so a run that wrote a zero would fail too. These
        // runs seed no coins, so the balance has to read 0.
        Assert.False(store.HasKey("isFinished" + level));
        Assert.False(store.HasKey("startsCount" + level));
        Assert.Equal(0, store.GetInt(StoreKeys.KorvCoins));
    }

    // The level map over the run's store opens every level up to and including the next one.
    private static void AssertMapOpensUpTo(IStore store, int open)
    {
        var w = new TestWorld(store);
        LevelSelectionLogic? map = null;
        GameObject? root = null;
        w.LoadScene(GameScenes.LevelsBuildIndex, SceneList.Levels, e =>
        {
            root = e.CreateObject("LevelMap");
            root.SetActive(false);
            map = root.AddComponent<LevelSelectionLogic>();
            for (var n = 1; n <= GameScenes.LevelCount; n++)
                map.levelList.Add(new LevelButton { LevelIndex = n, unlocked = n == 1, levelSettings = new LevelSettings() });
        });
        root!.SetActive(true);
        for (var n = 1; n <= GameScenes.LevelCount; n++)
            Assert.True(map!.levelList[n - 1].unlocked == (n <= open), $"level {n} should be {(n <= open ? "open" : "locked")}");
    }
}
