/*
 * Tests the debug overlay that finishes a level with a chosen number of stars. `LevelWithOverlay`
 * loads scene 4 with the overlay on it, and the tests then step frames, read the buttons drawn in
 * `Engine.Gui` or press one with the pointer, and check the store and the scenes built.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public sealed class FinishLevelTests
{
    private static TestWorld LevelWithOverlay(int nextLevelIndex, out List<int> loads)
    {
        var w = new TestWorld();
        var built = new List<int>();
        w.Engine.Scenes.Register(9, "Levels", _ => built.Add(9));
        w.LoadScene(4, "GamePlay4", e =>
        {
            built.Add(4);
            FinishLevel.AddIfEnabled(e.CreateObject("Debug"), debug: true, nextLevelIndex);
        });
        // The caller gets the very list the build callbacks write to, so scenes loaded after this
        // method returns show up in it too.
        loads = built;
        return w;
    }

    /// <summary>
    /// The middle button's top is half the height in whole pixels, and the others lie 105 above and
    /// below: 720 gives 255, 360 and 465. A height of 721 also halves to 360.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 255, 360, 465)]
    [InlineData(1280, 721, 255, 360, 465)]
    [InlineData(800, 600, 195, 300, 405)]
    public void ThreeFullWidthButtonsAroundTheMiddle(int width, int height, int y1, int y2, int y3)
    {
        var w = LevelWithOverlay(9, out _);
        w.Engine.Ui.SetScreenSize(width, height);
        w.Step();
        Assert.Equal(new[]
        {
            new GuiButton(new Rect(0, y1, width, 100), "Finish Level With 1 Star", false),
            new GuiButton(new Rect(0, y2, width, 100), "Finish Level With 2 Stars", false),
            new GuiButton(new Rect(0, y3, width, 100), "Finish Level With 3 Stars", false),
        }, w.Engine.Gui.Buttons);
    }

    /// <summary>
    /// The heights fall inside the three buttons of a 720-pixel screen, which span 255 to 355, 360
    /// to 460 and 465 to 565.
    /// </summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 400)]
    [InlineData(3, 500)]
    public void APressSavesTheLevelAndLoadsTheNextScene(int stars, float y)
    {
        var w = LevelWithOverlay(9, out var loads);
        w.Step();
        // Press and release each get a frame of their own, so the overlay sees the pointer go down
        // and then up.
        w.Engine.Input.SetPointer(new Vector2(640, y), true);
        w.Step();
        w.Engine.Input.SetPointer(new Vector2(640, y), false);
        w.Step();
        // The 4 in both keys is the build index of the scene being finished, not of the next one.
        Assert.Equal(1, w.Store.GetInt("isFinished4"));
        Assert.Equal(stars, w.Store.GetInt("startsCount4"));
        Assert.Equal(new[] { 4, 9 }, loads);
        Assert.Equal(9, w.Engine.Scenes.ActiveScene.buildIndex);
    }

    [Fact]
    public void OutsideDebugRunsTheOverlayIsNeitherAddedNorDrawn()
    {
        var w = new TestWorld();
        FinishLevel? skipped = null, forced = null;
        w.LoadScene(4, "GamePlay4", e =>
        {
            skipped = FinishLevel.AddIfEnabled(e.CreateObject("Debug"), debug: false, 9);
            // Added directly, past the check in `AddIfEnabled`, to show that the component itself
            // also draws nothing in such a run.
            forced = e.CreateObject("Forced").AddComponent<FinishLevel>();
        });
        w.Step();
        Assert.Null(skipped);
        Assert.Empty(w.Engine.Gui.Buttons);
    }
}
