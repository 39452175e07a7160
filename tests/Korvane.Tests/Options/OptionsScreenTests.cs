/*
 * Moves the focus to a control by name, presses it with injected key or button events, then checks
 * the panel, the PlayerOptions and the status line. TabTo and PadTo do the walking and assert that
 * the focus arrived; RoadWorld.Key and Pad hold an input for one frame and release it for another.
 * The long tests are single sequences: each step relies on the page, focus and bindings the step
 * before left, so steps can't be reordered freely. Menu tests run on a RoadWorld, cab tests on a
 * LevelScene.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Menus;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Options;

/// <summary>
/// The options screen by keyboard alone and by pad alone: open it, rebind the throttle and the
/// horn, change a volume and the window mode, and drive with the new controls.
/// </summary>
public sealed class OptionsScreenTests
{
    [Fact]
    public void By_keyboard_alone_the_menu_opens_the_options_rebinds_and_escape_cancels_only_the_listen()
    {
        var road = new RoadWorld().Open(SceneList.MenuBuildIndex);
        var nav = road.Find<FocusNavigator>();
        var panel = road.Find<OptionsPanel>();
        var options = PlayerOptions.Of(road.Engine);

        TabTo(road, nav, "Options");
        road.Key(Key.Enter);
        Assert.True(panel.IsOpen);

        TabTo(road, nav, "Less0");
        // The second Enter follows without another TabTo, so the focus must stay on the button
        // after a press. The value is compared to three decimals because float steps need not land
        // exactly on 0.8.
        road.Key(Key.Enter);
        road.Key(Key.Enter);
        Assert.Equal(0.8f, options.MasterVolume, 3);
        Assert.Equal("80 %", OptionsPanel.Show(options, OptionsPanel.Setting.Master));

        TabTo(road, nav, "TabDisplay");
        road.Key(Key.Enter);
        // The number in Less0 and More0 is a row on the page being shown: row 0 was the master
        // volume a moment ago and is the window mode here.
        TabTo(road, nav, "More0");
        road.Key(Key.Enter);
        Assert.Equal(WindowMode.Fullscreen, options.WindowMode);

        TabTo(road, nav, "TabControls");
        road.Key(Key.Enter);
        TabTo(road, nav, "Throttle up Key1");
        road.Key(Key.Enter);
        // Still listening after Enter went down and up, so the press that starts the listen is not
        // itself taken as the new key.
        Assert.NotNull(panel.Listening);
        Assert.StartsWith("Listening", panel.status!.text);
        road.Key(Key.I);
        Assert.Null(panel.Listening);
        Assert.Equal((InputControl)Key.I, options.Cab.Get(CabAction.ThrottleUp, BindingSlot.Key1));

        // Escape gives up the listen and leaves the screen open with the old key.
        TabTo(road, nav, "Horn Key1");
        road.Key(Key.Enter);
        road.Key(Key.Escape);
        Assert.Null(panel.Listening);
        Assert.True(panel.IsOpen);
        Assert.Equal((InputControl)Key.H, options.Cab.Get(CabAction.Horn, BindingSlot.Key1));

        // A key another action has is swapped, and the status line says so.
        road.Key(Key.Enter);
        // The focus never left Horn Key1, so Enter alone began this listen. Horn goes from H to C
        // and Camera view from C to H, which leaves neither action without a key.
        road.Key(Key.C);
        Assert.Equal((InputControl)Key.C, options.Cab.Get(CabAction.Horn, BindingSlot.Key1));
        Assert.Equal((InputControl)Key.H, options.Cab.Get(CabAction.Camera, BindingSlot.Key1));
        Assert.Contains("Camera view was on it", panel.status!.text);
        // That note is the controls page's: another page does not go on showing it.
        TabTo(road, nav, "TabAccessibility");
        road.Key(Key.Enter);
        Assert.Equal(OptionsPanel.ReadyNote, panel.status.text);

        // Not listening, Escape closes the options, and only them.
        road.Key(Key.Escape);
        Assert.False(panel.IsOpen);
        // Going back on the bare menu opens the quit dialog, so the Escape that closes the options
        // must not act a second time on the menu beneath.
        Assert.False(road.Find<MainMenu>().gameQuitPanel!.activeSelf);
    }

    [Fact]
    public void By_pad_alone_the_pause_panel_opens_the_options_and_the_new_pad_controls_drive()
    {
        var f = new LevelScene().Load();
        var road = f.World;
        var nav = f.Engine.FindObjectOfType<FocusNavigator>()!;
        // The panel is inactive until opened, so the search has to include inactive objects.
        var panel = f.Engine.FindObjectOfType<OptionsPanel>(includeInactive: true)!;
        var options = PlayerOptions.Of(f.Engine);
        f.Step(5);

        Pad(f, PadButton.Start);
        Assert.True(PanelConvention.IsShowing(f.Screen.PausePanel));
        PadTo(f, nav, "Options");
        Pad(f, PadButton.A);
        Assert.True(panel.IsOpen);

        PadTo(f, nav, "Less2");
        Pad(f, PadButton.A);
        Assert.Equal(0.9f, options.MusicVolume, 3);

        PadTo(f, nav, "TabDisplay");
        Pad(f, PadButton.A);
        // One step down gives Borderless, where the keyboard test's step up gives Fullscreen, so
        // the two tests cover both directions from the starting mode.
        PadTo(f, nav, "Less0");
        Pad(f, PadButton.A);
        Assert.Equal(WindowMode.Borderless, options.WindowMode);

        PadTo(f, nav, "TabControls");
        Pad(f, PadButton.A);
        PadTo(f, nav, "Throttle up Pad");
        Pad(f, PadButton.A);
        Pad(f, PadButton.RightShoulder);
        Assert.Equal((InputControl)PadButton.RightShoulder, options.Cab.Get(CabAction.ThrottleUp, BindingSlot.Pad));
        // The junction's old button took the throttle's trigger in the swap.
        Assert.Equal((InputControl)PadAxis.RightTrigger, options.Cab.Get(CabAction.JunctionRight, BindingSlot.Pad));

        PadTo(f, nav, "Horn Pad");
        Pad(f, PadButton.A);
        // Select does for the pad what Escape does for the keyboard: it ends the listen without
        // closing the panel. The focus stays on Horn Pad, so the next A listens again.
        Pad(f, PadButton.Select);
        Assert.True(panel.IsOpen);
        Assert.Null(panel.Listening);
        Pad(f, PadButton.A);
        Pad(f, PadButton.Y);
        Assert.Equal((InputControl)PadButton.Y, options.Cab.Get(CabAction.Horn, BindingSlot.Pad));

        // B closes the options, Start resumes, and the new shoulder drives the throttle.
        Pad(f, PadButton.B);
        Assert.False(panel.IsOpen);
        Assert.True(PanelConvention.IsShowing(f.Screen.PausePanel));
        Pad(f, PadButton.Start);
        // Closing is allowed 40 frames before the panel is checked. The throttle is read only
        // after that, so the comparison starts from a running game.
        f.Step(40);
        Assert.False(PanelConvention.IsShowing(f.Screen.PausePanel));
        var before = f.Throttle.value;
        // Held for 30 frames, since Pad would let go after one. The margin of 0.05 asks for a real
        // rise, not a rounding difference.
        f.Engine.Input.SetButton(PadButton.RightShoulder, true);
        f.Step(30);
        Assert.True(f.Throttle.value > before + 0.05f, $"throttle {before} -> {f.Throttle.value}");
    }

    [Fact]
    public void The_pad_reaches_the_menus_options_and_b_closes_them()
    {
        var road = new RoadWorld().Open(SceneList.MenuBuildIndex);
        var nav = road.Find<FocusNavigator>();
        var panel = road.Find<OptionsPanel>();
        PadTo(road.World, nav, "Options");
        Pad(road.World, PadButton.A);
        Assert.True(panel.IsOpen);
        PadTo(road.World, nav, "TabAccessibility");
        Pad(road.World, PadButton.A);
        PadTo(road.World, nav, "More0");
        Pad(road.World, PadButton.A);
        // Row 0 of this page is the interface scale, so B is pressed after the whole screen has
        // been resized from 1 to 1.1.
        Assert.Equal(1.1f, PlayerOptions.Of(road.Engine).InterfaceScale, 3);
        Pad(road.World, PadButton.B);
        Assert.False(panel.IsOpen);
        Assert.False(road.Find<MainMenu>().gameQuitPanel!.activeSelf);
    }

    [Fact]
    public void The_controls_page_switches_between_the_driving_and_the_menu_keys_and_its_switch_names_the_other_list()
    {
        var road = new RoadWorld().Open(SceneList.MenuBuildIndex);
        var nav = road.Find<FocusNavigator>();
        var panel = road.Find<OptionsPanel>();
        TabTo(road, nav, "Options");
        road.Key(Key.Enter);
        TabTo(road, nav, "TabControls");
        road.Key(Key.Enter);
        // Reads the label anew at each call, as the text changes with every switch.
        string Caption() => panel.listButton!.GetComponentInChildren<Text>()!.text;
        Assert.Equal("MENU KEYS", Caption());

        // The caption names the list the switch leads to, not the one on show: with the menu keys
        // visible it reads DRIVING KEYS. The second pass checks the way back.
        foreach (var (menuKeys, caption) in new[] { (true, "DRIVING KEYS"), (false, "MENU KEYS") })
        {
            TabTo(road, nav, "Switch");
            road.Key(Key.Enter);
            Assert.Equal(menuKeys, panel.menuList!.activeSelf);
            Assert.Equal(!menuKeys, panel.cabList!.activeSelf);
            Assert.Equal(caption, Caption());
        }
    }

    [Fact]
    public void A_hint_names_the_key_as_bound_now()
    {
        var f = new LevelScene().Load(1);
        var options = PlayerOptions.Of(f.Engine);
        // Bound after the level has loaded, so the hint must pick up the change while running.
        // Only the Key1 slot changes, which is why the expected text still ends in pad B.
        options.Cab.Bind(CabAction.Horn, BindingSlot.Key1, Key.J);
        var hint = f.Engine.FindObjectsOfType<BoundKeysText>(includeInactive: true).First(b => b.actions.Contains(CabAction.Horn));
        // The hint may sit in a hidden part of the screen; its grandparent is switched on so that
        // the next frame can refresh the text.
        hint.gameObject.transform.parent!.parent!.gameObject.SetActive(true);
        f.Step();
        Assert.Equal("J  ·  pad B", hint.text!.text);
    }

    [Fact]
    public void The_menus_key_line_names_the_menu_keys_as_bound()
    {
        // Needs no engine, as the line is made from the bindings alone. The four arrows are folded
        // into one word only while all are in place: with Up on I, the directions are listed one
        // by one.
        var menu = new PlayerOptions().Menu;
        Assert.Equal("Arrows to choose  ·  Enter to press  ·  Esc to go back", MenuKeysHint.Describe(menu));
        menu.Bind(MenuAction.Up, BindingSlot.Key1, Key.I);
        menu.Bind(MenuAction.Press, BindingSlot.Key1, Key.E);
        Assert.Equal("I Down Left Right to choose  ·  E to press  ·  Esc to go back", MenuKeysHint.Describe(menu));
    }

    private static void TabTo(RoadWorld road, FocusNavigator nav, string name)
    {
        // Presses nothing if the control already has the focus. Sixty Tabs bound the walk, so an
        // unreachable control ends in the assert below instead of an endless loop.
        for (var i = 0; i < 60 && nav.Focused?.gameObject.name != name; i++) road.Key(Key.Tab);
        Assert.Equal(name, nav.Focused?.gameObject.name);
    }

    private static void Pad(LevelScene f, PadButton b) => Pad(f.World, b);

    private static void Pad(TestWorld w, PadButton b)
    {
        // The step between press and release matters: without it the engine would run no frame
        // with the button down.
        w.Engine.Input.SetButton(b, true);
        w.Step();
        w.Engine.Input.SetButton(b, false);
        w.Step();
    }

    private static void PadTo(LevelScene f, FocusNavigator nav, string name) => PadTo(f.World, nav, name);

    // Walks the d-pad towards a control as a player would, so a control the pad cannot reach fails here.
    private static void PadTo(TestWorld w, FocusNavigator nav, string name)
    {
        for (var i = 0; i < 30 && nav.Focused?.gameObject.name != name; i++)
        {
            // With no focus or no visible ring there is no place to steer from, so one press down
            // wakes the navigation. It counts towards the 30 moves.
            if (nav.Focused is null || !nav.RingShown) { Pad(w, PadButton.DpadDown); continue; }
            var target = FindButton(w.Engine, name);
            var d = RoadWorld.ScreenCentre(target) - RoadWorld.ScreenCentre(nav.Focused);
            // Rows first, then columns; y grows downwards. An offset of (300, -50) gives up, and
            // once the height is within 4 pixels the 300 gives right. The tolerance keeps small
            // differences within a row from causing moves up and down.
            var b = MathF.Abs(d.Y) > 4f ? (d.Y > 0 ? PadButton.DpadDown : PadButton.DpadUp) : (d.X > 0 ? PadButton.DpadRight : PadButton.DpadLeft);
            Pad(w, b);
        }
        Assert.Equal(name, nav.Focused?.gameObject.name);
    }

    /// <summary>
    /// Names such as Less0 occur on more than one page, so only a button active in the hierarchy
    /// counts. First throws when there is none.
    /// </summary>
    private static Button FindButton(Engine e, string name) =>
        e.FindObjectsOfType<Button>().First(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);
}
