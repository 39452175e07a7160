using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Menus;

/// <summary>The garage's back key walks back one panel at a time; level pop-ups close through the last one that opened.</summary>
public sealed class GarageBackKeyTests
{
    private static (RoadWorld road, TrainUpgrade g) OnTheMap()
    {
        var store = new InMemoryStore();
        for (var k = 1; k <= 5; k++) Data.SaveData(store, k, true, 1);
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
        Assert.True(g.levels[1].activeSelf);
        road.Seconds(0.3f);
        Assert.False(g.levels[1].activeSelf);
        Assert.True(g.levelPanel!.activeSelf);
    }

    [Fact]
    public void The_back_key_closes_the_pop_up_whose_first_frame_came_last()
    {
        var (road, g) = OnTheMap();
        g.LoadLevel(3);
        road.Step();
        LevelPopUp.instance!.CloseLevelPopUp();
        road.Seconds(0.6f);
        g.LoadLevel(5);
        road.Step();
        var fifth = LevelPopUp.instance;
        fifth!.CloseLevelPopUp();
        road.Seconds(0.6f);
        g.LoadLevel(3);
        road.Step();
        Assert.Same(fifth, LevelPopUp.instance);

        road.BackKey();
        road.Seconds(0.6f);
        Assert.True(g.levels[2].activeSelf);
    }
}
