using Korvane.Tests.Support;
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Menus;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The whole-road demo run headless by the game's host: its exit code and what the console shows.</summary>
[Collection(SerialCollection.Name)]
public sealed class RoadDemoExitTests
{
    // Level 1 either builds or its file is damaged; a demo that cannot finish must not exit as if it had.
    [Theory]
    [InlineData(true, CommandLine.ExitOk)]
    [InlineData(false, CommandLine.ExitFailure)]
    public void The_demo_exits_1_naming_the_level_when_one_cannot_be_loaded(bool levelBuilds, int exitCode)
    {
        using var folder = new TestFolder();
        var console = new StringWriter();
        int result;
        using (var log = new FileLog(folder.Path, console, verbose: false))
        {
            var store = new InMemoryStore();
            store.SetInt(StoreKeys.DefaultConsentPrefs, 1);
            var engine = new Engine(store, log);
            GameScenes.Register(engine, RoadWorld.Options, number => levelBuilds
                ? LevelLoader.Load(GameScenes.LevelPath(RoadWorld.Options, number), "level" + number)
                : throw new LevelFormatException("level" + number, 1, null, "damaged"));
            RoadAutopilot.Begin(engine, 1);
            Assert.True(engine.Scenes.LoadNow(SceneList.MenuBuildIndex));
            var options = new LaunchOptions { Headless = true, Autopilot = true, Frames = 20_000 };
            var host = new GameHost(Task.FromResult(new PreparedGame(engine, CommandLine.ExitOk)), options, log, RepoFiles.Path("assets"));
            result = host.RunHeadless();
            Assert.True(host.Frames < 20_000, "the demo never ended");
        }
        Assert.Equal(exitCode, result);
        var shown = console.ToString();
        if (levelBuilds) Assert.DoesNotContain(RoadAutopilot.StoppedPrefix, shown);
        else
        {
            // One line that names what failed and why.
            var line = Assert.Single(shown.Split('\n'), l => l.StartsWith(FileLog.ErrorPrefix + RoadAutopilot.StoppedPrefix, StringComparison.Ordinal));
            Assert.Contains("build index 1", line);
            Assert.Contains("damaged", line);
        }
    }
}
