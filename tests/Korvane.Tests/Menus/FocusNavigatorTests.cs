/*
 * Checks where FocusNavigator puts the focus when keys, pad buttons and the pointer are used on
 * the menu, the garage, the level map and inside a level. The menu and garage tests open a scene
 * in a RoadWorld, send input, and read Focused and RingShown; the level test loads a LevelScene
 * and steps the frames itself. Focus belongs to the panel in front, pointer movement hides the
 * ring, and in a running level the arrows work the cab until a panel opens. Panels take time to
 * open and close, so tests wait before sending the next key to a new one.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Menus;

/// <summary>Keys and the pad reach the controls: a ring moves between them, a press acts, B is the back key.</summary>
public sealed class FocusNavigatorTests
{
    /// <summary>
    /// The first arrow only makes the ring appear on Play; moving starts with the second. From
    /// there Right reaches Sound and then Music.
    /// </summary>
    [Fact]
    public void On_the_menu_an_arrow_shows_the_ring_on_play_and_moves_it_to_the_switches()
    {
        var road = new RoadWorld().Open(SceneList.MenuBuildIndex);
        var nav = road.Find<FocusNavigator>();
        road.Key(Key.Down);
        Assert.Equal("Play", nav.Focused!.gameObject.name);
        Assert.True(nav.RingShown);
        Assert.True(nav.ring!.enabled);

        road.Key(Key.Right);
        Assert.Equal("Sound", nav.Focused!.gameObject.name);
        road.Key(Key.Right);
        Assert.Equal("Music", nav.Focused!.gameObject.name);
        // Enter acts on the focused switch. Music off is stored as volume 0, so the value read
        // next proves that this control was pressed.
        road.Key(Key.Enter);
        Assert.Equal(0f, road.Store.GetFloat(StoreKeys.KorvMusic));

        // The mouse takes over: the ring goes until the next key.
        road.Engine.Input.InjectPointer(new System.Numerics.Vector2(300, 300), false);
        // Injected pointer input takes effect when a frame is stepped, so the ring can only be
        // checked after this.
        road.Step();
        Assert.False(nav.RingShown);
    }

    /// <summary>
    /// With nothing focused yet, Enter acts on the control the first arrow would have chosen.
    /// Reaching the Levels scene shows that this was Play.
    /// </summary>
    [Fact]
    public void On_the_menu_enter_before_any_arrow_presses_play()
    {
        var road = new RoadWorld().Open(SceneList.MenuBuildIndex);
        road.Key(Key.Enter);
        Assert.Equal(SceneList.Levels, road.Engine.Scenes.ActiveScene.name);
    }

    [Fact]
    public void On_the_first_start_enter_answers_the_consent_screen_not_the_menu_behind_it()
    {
        var road = new RoadWorld(consented: false).Open(SceneList.MenuBuildIndex);
        var nav = road.Find<FocusNavigator>();
        road.Key(Key.Tab);
        Assert.Equal("Accept", nav.Focused!.gameObject.name);
        // It does not matter which control these two keys reach, only that it lies under the
        // consent screen and not in the menu behind.
        road.Key(Key.Right);
        road.Key(Key.Down);
        Assert.True(nav.Focused!.transform.IsChildOf(road.Find<ConsentHandler>().transform), nav.Focused.gameObject.name);

        // The back key waits for the answer too: no quit question opens behind the screen.
        foreach (var back in new Action[] { () => road.Key(Key.Escape), () => road.Pad(PadButton.B) })
        {
            // Both back inputs run in the same world one after the other, so the second also shows
            // that the first left the screen waiting.
            back();
            Assert.False(road.Find<MainMenu>().gameQuitPanel!.activeSelf);
            Assert.True(road.Find<ConsentHandler>().gameObject.activeSelf);
        }

        // A second world is needed because the first already has a focused control. Here Enter is
        // the very first key: it must store consent and stay on the menu, whereas Play would have
        // loaded the garage.
        var fresh = new RoadWorld(consented: false).Open(SceneList.MenuBuildIndex);
        fresh.Key(Key.Enter);
        Assert.Equal(SceneList.MenuBuildIndex, fresh.Engine.Scenes.ActiveScene.buildIndex);
        Assert.Equal(1, fresh.Store.GetInt(StoreKeys.DefaultConsentPrefs));
    }

    [Fact]
    public void A_shown_panel_keeps_the_focus_inside_it_and_pad_b_is_the_back_key()
    {
        var road = new RoadWorld().Open(SceneList.MenuBuildIndex);
        var nav = road.Find<FocusNavigator>();
        var dialog = road.Find<MainMenu>().gameQuitPanel!;
        // With no panel open, B acts as the back key and opens the quit question. The same button
        // closes it again at the end.
        road.Pad(PadButton.B);
        Assert.True(dialog.activeSelf);
        road.Pad(PadButton.DpadDown);
        // The first key inside the dialog lands on the answer that does not quit.
        Assert.Equal("QuitNo", nav.Focused!.gameObject.name);
        // The keys follow each other without a reset, so each starts from wherever the previous
        // one left the focus.
        foreach (var k in new[] { Key.Up, Key.Left, Key.Tab })
        {
            road.Key(k);
            Assert.True(nav.Focused!.transform.IsChildOf(dialog.transform), $"{k} left the dialog for {nav.Focused.gameObject.name}");
        }
        road.Pad(PadButton.B);
        Assert.False(dialog.activeSelf);
    }

    [Fact]
    public void Tab_walks_every_control_of_the_garage_in_reading_order_and_comes_round()
    {
        var road = new RoadWorld().Open(GameScenes.LevelsBuildIndex);
        var nav = road.Find<FocusNavigator>();
        // The first Tab only puts the ring on a control, so the loop records the focus before
        // pressing again.
        road.Key(Key.Tab);
        var seen = new List<string>();
        // Twelve stops are more than two rounds of the five controls, enough to visit each of them
        // and to show that no other control turns up in a later round.
        for (var i = 0; i < 12; i++)
        {
            seen.Add(nav.Focused!.gameObject.name);
            road.Key(Key.Tab);
        }
        // Back, three train items and train 1's drive control; the short balance switches both buy controls off.
        Assert.Equal(new[] { "Back", "Play1", "Train1", "Train2", "Train3" }.Order(), seen.Distinct().Order());
    }

    [Fact]
    public void Shift_tab_walks_the_same_controls_backwards_and_comes_round()
    {
        var road = new RoadWorld().Open(GameScenes.LevelsBuildIndex);
        var nav = road.Find<FocusNavigator>();
        road.Key(Key.Tab);
        var forward = new List<string>();
        // Five presses after the first one bring the focus back to forward[0], which is where the
        // backward walk has to start.
        for (var i = 0; i < 5; i++)
        {
            forward.Add(nav.Focused!.gameObject.name);
            road.Key(Key.Tab);
        }
        Assert.Equal(5, forward.Distinct().Count());
        Assert.Equal(forward[0], nav.Focused!.gameObject.name);

        var backward = new List<string>();
        // Shift is set directly and held over the whole loop, because road.Key only presses the
        // key it is given.
        road.Engine.Input.SetKey(Key.Shift, true);
        for (var i = 0; i < 5; i++)
        {
            road.Key(Key.Tab);
            backward.Add(nav.Focused!.gameObject.name);
        }
        road.Engine.Input.SetKey(Key.Shift, false);
        // From forward[0] the first step back wraps round to forward[4], and the fifth returns to
        // forward[0].
        Assert.Equal(new[] { forward[4], forward[3], forward[2], forward[1], forward[0] }, backward);
    }

    // Enter on the garage drives to the map, and Enter again opens the newest open level, not the back arrow.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void On_the_map_the_keys_start_on_the_newest_open_level(int finished, int newest)
    {
        var store = new InMemoryStore();
        // Finishing levels 1 to n opens level n + 1: with none finished the keys start on Level1,
        // with three on Level4.
        for (var k = 1; k <= finished; k++) store.SetInt(StoreKeys.IsFinished(k), 1);
        var road = new RoadWorld(store).Open(GameScenes.LevelsBuildIndex);
        var nav = road.Find<FocusNavigator>();
        // Enter presses the garage's drive control. The second that follows lets the garage close
        // and the map come up before the next key.
        road.Key(Key.Enter);
        road.Seconds(1);
        road.Key(Key.Down);
        Assert.Equal("Level" + newest, nav.Focused!.gameObject.name);

        road.Key(Key.Enter);
        road.Seconds(1);
        // The array counts from 0, so the pop-up of level n is levels[n - 1].
        var popUps = road.Find<TrainUpgrade>().levels;
        Assert.True(popUps[newest - 1].activeSelf, "the newest open level's pop-up is shown");
        Assert.True(road.Find<TrainUpgrade>().levelPanel!.activeSelf, "the map stays behind it");
    }

    [Fact]
    public void The_ring_comes_back_onto_the_level_that_opened_a_pop_up_when_escape_closes_it()
    {
        var store = new InMemoryStore();
        // Two finished levels make Level3 the starting point. The test then moves to Level2, so a
        // ring that merely went back to the newest level would be caught.
        for (var k = 1; k <= 2; k++) store.SetInt(StoreKeys.IsFinished(k), 1);
        var road = new RoadWorld(store).Open(GameScenes.LevelsBuildIndex);
        var nav = road.Find<FocusNavigator>();
        road.Key(Key.Enter);
        road.Seconds(1);
        road.Key(Key.Down);
        Assert.Equal("Level3", nav.Focused!.gameObject.name);
        road.Key(Key.Left);
        Assert.Equal("Level2", nav.Focused!.gameObject.name);

        road.Key(Key.Enter);
        road.Seconds(1);
        road.Key(Key.Down);
        Assert.Equal("Start", nav.Focused!.gameObject.name);

        // No key is sent between this and the checks below: the ring has to return to Level2 by
        // itself.
        road.BackKey();
        road.Seconds(1);
        Assert.False(road.Find<TrainUpgrade>().levels[1].activeSelf);
        Assert.True(nav.RingShown, "the ring stays up as Escape closes the pop-up");
        Assert.Equal("Level2", nav.Focused!.gameObject.name);

        // The mouse puts the ring away, and a panel opened by it brings no ring.
        road.Tap(RoadWorld.Named(road.Find<TrainUpgrade>().levelPanel!, "Level1"));
        // The tap has opened the pop-up of level 1, and the wait gives a ring time to appear if
        // one were going to.
        road.Seconds(1);
        Assert.False(nav.RingShown);
    }

    [Fact]
    public void In_a_level_the_keys_drive_the_cab_until_a_panel_opens()
    {
        var level = new LevelScene().Load();
        var nav = level.Engine.FindObjectOfType<FocusNavigator>()!;
        var throttle = level.Screen.Throttle;
        // The key is held over 30 frames because the throttle moves while it is down; afterwards
        // Focused must still be null, so the navigator did not take the arrow.
        level.Engine.Input.SetKey(Key.Up, true);
        level.Step(30);
        level.Engine.Input.SetKey(Key.Up, false);
        level.Step();
        Assert.Null(nav.Focused);
        var moved = throttle.value;
        Assert.True(moved > 0.05f, $"throttle {moved}");

        level.Screen.PauseButton.Press();
        level.Step();
        Assert.True(nav.PanelOpen);
        // The same kind of hold as before, now with the pause panel open: it moves the focus and
        // must leave the throttle exactly where it was.
        level.Engine.Input.SetKey(Key.Down, true);
        level.Step(30);
        level.Engine.Input.SetKey(Key.Down, false);
        level.Step();
        Assert.Equal(moved, throttle.value);
        Assert.Equal("Resume", nav.Focused!.gameObject.name);
        level.Engine.Input.SetKey(Key.Enter, true);
        level.Step();
        level.Engine.Input.SetKey(Key.Enter, false);
        // Gives the panel time to close. The time scale of 1 then shows that the game is running
        // again and not just that the panel is hidden.
        level.Step(40);
        Assert.False(level.Screen.PausePanel.activeSelf);
        Assert.Equal(1f, level.Engine.TimeScale);
    }
}
