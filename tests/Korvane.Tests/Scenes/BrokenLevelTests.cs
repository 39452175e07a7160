/*
 * Feeds a cut-off, an unbuildable and a missing level file to the scene loader from a running
 * menu, and checks that the menu stays whole and one error is logged. The constructor makes a
 * temporary assets folder for each case and Dispose deletes it.
 */
using Korvane.Game;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>A level file that cannot be used leaves the scene that asked for it running and says why.</summary>
public class BrokenLevelTests : IDisposable
{
    private readonly string assets = Path.Combine(Path.GetTempPath(), "korvane-assets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The levels folder exists in all cases, so the null row lacks only the file itself.
    /// </summary>
    public BrokenLevelTests() => Directory.CreateDirectory(Path.Combine(assets, "levels"));

    public void Dispose() => Directory.Delete(assets, recursive: true);

    [Theory]
    [InlineData("{ \"name\": ", "level1.json")]
    [InlineData("{ \"name\": \"GamePlay1\", \"buildIndex\": 1, \"gameTime\": 60, \"maxXp\": 0, \"speedLimit\": 60, \"tracks\": [], \"train\": { \"track\": \"main\", \"distance\": 0 }, \"objects\": [ { \"kind\": \"bridge\" } ] }", "bridge")]
    [InlineData(null, "level1.json")]
    public void ALevelThatDoesNotBuildKeepsTheMenuAndNamesTheFile(string? content, string mentioned)
    {
        if (content is not null) File.WriteAllText(Path.Combine(assets, "levels", "level1.json"), content);
        var w = new TestWorld();
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = assets });
        Assert.True(w.Engine.Scenes.LoadNow(0));
        // Counted before the failed load, so that an object left over from a half-built level
        // shows up as a difference.
        var menuObjects = w.Engine.ObjectCount;

        w.Engine.Scenes.LoadScene(1);
        w.Step();

        Assert.Equal("Menu", w.Engine.Scenes.ActiveScene.name);
        Assert.Equal(menuObjects, w.Engine.ObjectCount);
        Assert.Null(w.Engine.FindObjectOfType<TrainController>(includeInactive: true));
        var error = Assert.Single(w.Log.Errors);
        Assert.Contains(mentioned, error);
    }
}
