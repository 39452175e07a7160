using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Menus;

/// <summary>The garage's back key walks back one panel at a time; a level pop-up on screen closes.</summary>
public sealed class GarageBackKeyTests
{
    private static (RoadWorld road, TrainUpgrade g) OnTheMap()
    {
        var store = new InMemoryStore();
        for (var k = 1; k <= 5; k++) new SavedProgress(store).RecordRun(k, true, 1);
        var road = new RoadWorld(store).Open(GameScenes.LevelsBuildIndex);
        var g = road.Find<TrainUpgrade>();
        g.LoadLevelPanel(1);
        road.Seconds(0.6f);
        return (road, g);
    }

    [Fact]
    public void Locked_pop_up_then_map_then_garage_then_menu()
    {
        var (road, g) = OnTheMap();
        g.LoadLevel(9);
        Assert.True(g.unlockLevel!.activeSelf);

        road.BackKey();
        road.Seconds(0.6f);
        Assert.False(g.unlockLevel.activeSelf);
        Assert.True(g.levelPanel!.activeSelf);

        road.BackKey();
        road.Seconds(0.6f);
        Assert.False(g.levelPanel.activeSelf);
        Assert.True(g.trainSelectionPanel!.activeSelf);

        road.BackKey();
        // No wait here: leaving the garage changes the scene within the key press itself.
        Assert.Equal(SceneList.Menu, road.Engine.Scenes.ActiveScene.name);
    }

    [Fact]
    public void A_level_pop_up_closes_with_its_animation_and_leaves_the_map()
    {
        var (road, g) = OnTheMap();
        g.LoadLevel(2);
        road.Step();
        road.BackKey();
        road.Seconds(0.3f);
        // Halfway through the animation the pop-up is still active; only the next 0.3 seconds take
        // it down.
        Assert.True(g.levels[1].activeSelf);
        road.Seconds(0.3f);
        Assert.False(g.levels[1].activeSelf);
        Assert.True(g.levelPanel!.activeSelf);
    }

    [Fact]
    public void The_back_key_closes_the_pop_up_on_screen_even_when_another_one_opened_since()
    {
        // Pop-up 3, then 5, then 3 again: the back key closes 3, the one showing.
        var (road, g) = OnTheMap();
        foreach (var level in new[] { 3, 5 })
        {
            g.LoadLevel(level);
            road.Step();
            road.BackKey();
            road.Seconds(0.6f);
            Assert.False(g.levels[level - 1].activeSelf);
        }
        g.LoadLevel(3);
        road.Step();

        road.BackKey();
        road.Seconds(0.6f);
        Assert.False(g.levels[2].activeSelf);
        Assert.True(g.levelPanel!.activeSelf);
    }

    // Escape and pad B during the loading screen: the panels under it stay as they were and the level still opens.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_does_nothing_while_the_level_loads(bool pad)
    {
        var (road, g) = OnTheMap();
        g.LoadLevel(2);
        road.Step();
        road.Tap(RoadWorld.Named(g.levels[1], "Start"));
        var loading = road.Engine.Find("LoadingScreen")!;
        Assert.True(loading.activeInHierarchy);
        // Two presses, each given the time a closing panel takes; the bar needs 99 frames.
        for (var i = 0; i < 2; i++)
        {
            if (pad) road.Pad(PadButton.B);
            else road.BackKey();
            // Two waits of 34 frames make 68, long enough for a panel to close twice over yet
            // short of the bar's 99, so the checks below still see the loading screen.
            road.Step(34);
        }
        Assert.Equal(SceneList.Levels, road.Engine.Scenes.ActiveScene.name);
        Assert.True(loading.activeInHierarchy);
        Assert.True(g.levels[1].activeSelf && g.levelPanel!.activeSelf);
        Assert.False(g.trainSelectionPanel!.activeSelf);
        road.World.StepUntil(() => road.Engine.Scenes.ActiveScene.buildIndex == 2, maxFrames: 300);
        Assert.Equal(2, road.Engine.Scenes.ActiveScene.buildIndex);
    }
}
