/*
 * Plays the game from the menu to a level and back through its real scenes, by tapping controls
 * and pressing the back key. The first test walks the road by hand and checks store, panels and
 * map at each stop, so every step depends on the screen the one before it left. The second lets
 * RoadAutopilot do the pressing and reads the order of events from the log. The third uses a
 * single level scene to check that losing the window focus pauses once.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Menus;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>The road of a run, through the game's own scenes, pressing controls where they are on screen.</summary>
public sealed class WholeRoadTests
{
    [Fact]
    public void Menu_garage_map_pop_up_loading_level_result_next_and_back_home()
    {
        var road = new RoadWorld(consented: false).Open(SceneList.MenuBuildIndex);
        var store = road.Store;
        // The menu's first frame wrote the defaults.
        Assert.Equal(1, store.GetInt(StoreKeys.KorvSelectedTrain));
        Assert.Equal(0.1f, store.GetFloat(StoreKeys.KorvMusic));
        road.Tap(RoadWorld.Named(road.Engine.Find("ConsentCanvas")!, "Accept"));
        road.Step();

        road.Tap(RoadWorld.Named(road.Find<MainMenu>().gameObject, "Play"));
        Assert.Equal(SceneList.Levels, road.Engine.Scenes.ActiveScene.name);
        var g = road.Find<TrainUpgrade>();
        road.Tap(RoadWorld.Named(g.train1!, "Play1"));
        road.Seconds(0.6f);
        Assert.True(g.levelPanel!.activeSelf);
        var map = g.levelMap!;
        road.Tap(map.levelList[0].LevelObject!.gameObject.GetComponent<Button>()!);
        var popup = g.levels[0];
        Assert.True(popup.activeSelf);
        road.Seconds(0.3f);

        var bar = road.Find<LoadingBar>();
        var fill = bar.GetComponent<Image>()!;
        road.Tap(RoadWorld.Named(popup, "Start"));
        Assert.True(bar.gameObject.activeInHierarchy);
        // The tap's release frame started the bar; each frame after it shows one step.
        var frames = 0;
        var mostDots = 0;
        // The 300 only ends the loop if the level never loads; the exact count of frames is
        // checked after it.
        while (road.Engine.Scenes.ActiveScene.name == SceneList.Levels && frames < 300)
        {
            Assert.InRange(fill.fillAmount, 0f, 0.98f);
            mostDots = Math.Max(mostDots, bar.dots.Count(d => d.activeInHierarchy));
            road.Step();
            frames++;
        }
        // The count pins the bar's pace: a loader that jumps ahead or lingers fails here even if
        // it ends in the right scene.
        Assert.Equal(99, frames);
        Assert.Equal(3, mostDots);
        Assert.Equal(SceneList.LevelName(1), road.Engine.Scenes.ActiveScene.name);

        // The level's autopilot drives it to the station.
        road.World.StepUntil(() => LevelRuns.Of(road.Engine).CurrentEnded, 20_000);
        road.Step();
        var events = road.Find<LevelPanels>();
        Assert.True(events.gameOver!.activeSelf);
        var run = LevelRuns.Of(road.Engine).Current!;
        Assert.Equal(RunOutcome.Won, run.Outcome);
        var stars = store.GetInt(StoreKeys.StarsCount(1));
        Assert.InRange(stars, 1, 3);
        // The balance equals this run's coins alone, so nothing was paid before it and the win was
        // paid once.
        Assert.Equal(run.Coins, store.GetInt(StoreKeys.KorvCoins));

        road.Seconds(0.5f);
        // The result panel has finished opening: fully shown, its controls reachable.
        var resultBox = events.gameOver.transform.GetChild(0).gameObject;
        Assert.Equal(1f, resultBox.GetComponent<CanvasGroup>()!.alpha, 2);
        road.Tap(RoadWorld.Named(events.gameOver, "Next"));
        road.Step();
        Assert.Equal(SceneList.Levels, road.Engine.Scenes.ActiveScene.name);
        // NEXT lands on the level map with the won level's successor's pop-up up: one press from driving on.
        road.Step();
        g = road.Find<TrainUpgrade>();
        Assert.True(g.levelPanel!.activeSelf);
        Assert.False(g.trainSelectionPanel!.activeSelf);
        // Collects the indexes of the pop-ups that are up. Indexes run one below level numbers, so
        // a lone 1 means level 2's is up and level 1's is not.
        Assert.Equal(new[] { 1 }, Enumerable.Range(0, g.levels.Length).Where(i => g.levels[i].activeSelf));
        map = g.levelMap!;
        // Stars were checked above to lie between 1 and 3, so the last branch can only mean three.
        var expected = stars == 1 ? Sprites.OneStar : stars == 2 ? Sprites.TwoStars : Sprites.ThreeStars;
        Assert.Same(expected, map.levelList[0].Stats!.sprite);
        Assert.True(map.levelList[1].unlocked);
        Assert.Same(Sprites.LevelOpen, map.levelList[1].LevelObject!.sprite);
        // Winning level 1 opens level 2 and no further: the third entry must still be locked.
        Assert.False(map.levelList[2].unlocked);

        // Each back key closes one layer: the pop-up, then the map, then the train selection, then
        // the menu asks about quitting. The waits let a panel finish changing before the next
        // press.
        road.BackKey();
        road.Seconds(0.6f);
        Assert.False(g.levels[1].activeSelf);
        Assert.True(g.levelPanel.activeSelf);
        road.BackKey();
        road.Seconds(0.6f);
        Assert.True(g.trainSelectionPanel!.activeSelf);
        road.BackKey();
        road.Step();
        Assert.Equal(SceneList.Menu, road.Engine.Scenes.ActiveScene.name);
        road.BackKey();
        Assert.True(road.Find<MainMenu>().gameQuitPanel!.activeSelf);
    }

    [Fact]
    public void The_demo_plays_the_road_from_the_menu_by_pressing_controls_and_quits_after_its_levels()
    {
        var road = new RoadWorld(consented: false);
        // The demo is started before the first scene opens, so that the menu is already part of
        // its road.
        var demo = RoadAutopilot.Begin(road.Engine, 1);
        road.Open(SceneList.MenuBuildIndex);
        road.World.StepUntil(() => road.Engine.QuitRequested, 30_000);
        Assert.Equal(1, demo.RunsDone);
        // Other log lines are dropped, so the first four entries give the order of the road: menu,
        // map, level, result.
        var lines = road.World.Log.Lines.Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("result: ", StringComparison.Ordinal)).ToList();
        Assert.Equal("scene: 0 Menu", lines[0]);
        Assert.Equal("scene: 11 Levels", lines[1]);
        Assert.Equal("scene: 1 GamePlay1", lines[2]);
        Assert.StartsWith("result: " + TrainController.SuccessTitle, lines[3]);
    }

    [Fact]
    public void The_window_losing_the_focus_during_a_run_presses_pause()
    {
        var level = new LevelScene().Load();
        level.Step(5);
        level.Engine.ReportAppFocus(false);
        level.Step();
        Assert.Equal(1, level.PausePresses);
        Assert.True(level.Screen.PausePanel.activeSelf);
        // Focus comes back and is lost again while the game is already paused. That must not press
        // pause a second time, so the count stays at 1.
        level.Engine.ReportAppFocus(true);
        level.Engine.ReportAppFocus(false);
        level.Step();
        Assert.Equal(1, level.PausePresses);
    }
}
