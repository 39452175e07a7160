/*
 * Checks that a recorded run plays back to exactly the result it had live, both directly and
 * through the offers on the result panel and the map. Start builds a world with a known store and
 * loads the level, with the autopilot driving or with a recording handed in. Outcome then takes
 * the result line and the engine's position, and the two runs are compared on that pair. Replays
 * are advanced with Engine.Frame and the delta given by NextReplayDelta, not with the world's own
 * Step, until Playing is done. Each test keeps its recordings in a temporary folder of its own and
 * deletes it at the end, even on failure.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>
/// Every shipped level's autopilot run, recorded, written to a file and read back, then
/// replayed headless into a fresh engine: the same result line and the engine standing on the
/// same spot to the last bit, with nothing paid or recorded in the store by the replay.
/// </summary>
public class ReplayTests
{
    private static LevelFile Level(int n) => LevelLoader.Load(RepoFiles.Path("assets/levels/" + LevelLoader.FileName(n)));

    /// <summary>
    /// Gives the live run and the replay the same starting store, so that a difference in the
    /// outcome comes from the playback. The folder and any recording are set before the level is
    /// loaded.
    /// </summary>
    private static TestWorld Start(int level, int train, bool autopilot, string folder, RunRecording? replay = null)
    {
        var w = new TestWorld();
        RunReplays.Of(w.Engine).Folder = folder;
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, train);
        // Marks the levels below this one as finished: level 3 writes keys for 1 and 2, level 1
        // writes none. The level's own keys stay unwritten, which the check after a replay relies
        // on.
        for (var k = 1; k < level; k++) { w.Store.SetInt("isFinished" + k, 1); w.Store.SetInt("startsCount" + k, 2); }
        w.Store.SetInt(StoreKeys.KorvCoins, 700);
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets"), Autopilot = autopilot, Landscape = false, Music = false });
        if (replay is not null) RunReplays.Of(w.Engine).Play(replay);
        Assert.True(w.Engine.Scenes.LoadNow(level), w.Engine.Scenes.LastError?.Error.ToString());
        return w;
    }

    /// <summary>
    /// Looks up the report and the train anew on each call, so it also serves after a level has
    /// been loaded again. The report must already have its line.
    /// </summary>
    private static (string line, Vector3Bits at) Outcome(TestWorld w)
    {
        var report = w.Engine.FindObjectOfType<AutopilotReport>()!;
        var p = LevelRuns.Of(w.Engine).Train!.engine!.transform.position;
        return (report.Line!, new Vector3Bits(BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z)));
    }

    /// <summary>
    /// Raw bits make the comparison exact, with no tolerance: even 0 and -0, equal as floats, count
    /// as different here.
    /// </summary>
    private readonly record struct Vector3Bits(int X, int Y, int Z);

    [Theory]
    [MemberData(nameof(EveryLevelTests.LevelsAndTrains), MemberType = typeof(EveryLevelTests))]
    public void AnAutopilotRunReplaysToTheSameResultAndTheSameSpot(int level, int train)
    {
        var folder = Directory.CreateTempSubdirectory("replays").FullName;
        try
        {
            var live = Start(level, train, autopilot: true, folder);
            var report = live.Engine.FindObjectOfType<AutopilotReport>()!;
            // The limit is the level's game time at 60 frames a second plus 600 frames, ten
            // seconds to spare: a 200 second level would get 12600.
            live.StepUntil(() => report.Line is not null, maxFrames: (int)(Level(level).GameTime * 60) + 600);
            var (line, at) = Outcome(live);
            // The won run is kept in the folder; the replay plays that file.
            var path = Path.Combine(folder, RunReplays.FileName(level, train));
            var kept = RunRecordingFile.Load(path, live.Log, DateTime.Now) ?? throw new Xunit.Sdk.XunitException(string.Join("\n", live.Log.Errors));
            Assert.Equal((level, train, RunOutcome.Won, 3), (kept.Level, kept.Train, kept.Outcome, kept.Stars));
            // The recording is already in memory. With its file gone, the empty folder checked
            // after the replay shows that the replay saved none of its own.
            File.Delete(path);

            var replay = Start(level, train, autopilot: false, folder, kept);
            Replay(replay, line, at, level);
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TheResultPanelOffersAWonRunAgainAndReplaysItInAFreshBuildOfTheLevel()
    {
        var folder = Directory.CreateTempSubdirectory("replays").FullName;
        try
        {
            var w = Start(2, 1, autopilot: true, folder);
            var report = w.Engine.FindObjectOfType<AutopilotReport>()!;
            var offer = w.Engine.FindObjectOfType<ReplayOffer>(includeInactive: true)!;
            Assert.Null(offer.Offered);
            w.StepUntil(() => report.Line is not null, maxFrames: (int)(Level(2).GameTime * 60) + 600);
            var (line, at) = Outcome(w);
            // The report's line comes first; one more frame is stepped before the panel's button
            // is checked.
            w.Step();
            Assert.True(offer.button!.gameObject.activeSelf);

            offer.button.Press();
            w.Step();
            var replays = RunReplays.Of(w.Engine);
            Assert.NotNull(replays.Playing);
            Assert.NotNull(w.Engine.FindObjectOfType<ReplayBar>());
            while (!replays.Playing!.Done) w.Engine.Frame(replays.NextReplayDelta());
            // The report held from the first run is not used here, since the replay plays in a
            // level built afresh.
            Assert.Equal((line, at), Outcome(w));
            // Once played out, the panel offers the same recording again.
            w.Step();
            Assert.Same(replays.Playing.Recording, w.Engine.FindObjectOfType<ReplayOffer>()!.Offered);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TheMapOffersAKeptRunOnlyForTheSelectedTrainAndItsReplayLoadsTheLevel()
    {
        var folder = Directory.CreateTempSubdirectory("replays").FullName;
        try
        {
            var w = Start(2, 1, autopilot: true, folder);
            var report = w.Engine.FindObjectOfType<AutopilotReport>()!;
            w.StepUntil(() => report.Line is not null, maxFrames: (int)(Level(2).GameTime * 60) + 600);
            Assert.True(w.Engine.Scenes.LoadNow(GameScenes.LevelsBuildIndex));
            var offers = w.Engine.FindObjectsOfType<MapReplayOffer>(includeInactive: true);
            var two = offers.Single(o => o.level == 2);
            Assert.Equal(two.Offered, RunReplays.Of(w.Engine).Last);
            Assert.All(offers.Where(o => o.level != 2), o => Assert.Null(o.Offered));
            // No frame is stepped between this write and the next check, so Offered has to follow
            // the selected train at the moment it is read.
            w.Store.SetInt(StoreKeys.KorvSelectedTrain, 2);
            Assert.Null(two.Offered);
            w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);

            two.Play();
            // Play does not have to load the level at once: up to 600 frames may pass before the
            // recording is playing.
            w.StepUntil(() => RunReplays.Of(w.Engine).Playing is not null, maxFrames: 600);
            Assert.Equal(2, w.Engine.Scenes.ActiveScene.buildIndex);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static void Replay(TestWorld replay, string line, Vector3Bits at, int level)
    {
        var replays = RunReplays.Of(replay.Engine);
        // Without an autopilot in the scene, the driving can come only from the recording.
        Assert.Null(replay.Engine.FindObjectOfType<Autopilot>());
        while (!replays.Playing!.Done) replay.Engine.Frame(replays.NextReplayDelta());
        Assert.Equal((line, at), Outcome(replay));
        Assert.Equal(0, replay.Store.GetInt("isFinished" + level));
        // 700 is the balance Start wrote, so a replayed win has paid nothing.
        Assert.Equal(700, replay.Store.GetInt(StoreKeys.KorvCoins));
        Assert.Null(replays.Last);
        Assert.Empty(replay.Log.Errors);
    }
}
