/*
 * Loads the menu scene on a fresh engine and checks what the menu stores, shows and plays. Menu()
 * opens the scene and runs one frame, so the asserts after it see a menu that has already read its
 * store; a test that needs an earlier launch must therefore fill the store first. Most input goes
 * through RoadWorld, which taps the middle of a control on screen and steps the frames itself. The
 * layout test builds its own worlds instead, because it needs its own window size.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Menus;

public sealed class MainMenuTests
{
    /// <summary>
    /// With no store given, RoadWorld makes an empty in-memory one, which is what a first launch
    /// means here, apart from the consent answer it adds. Find also sees inactive objects and
    /// throws when the scene has no menu.
    /// </summary>
    private static (RoadWorld road, MainMenu menu) Menu(IStore? store = null)
    {
        var road = new RoadWorld(store).Open(SceneList.MenuBuildIndex);
        return (road, road.Find<MainMenu>());
    }

    /// <summary>
    /// Hands back the sprite reference itself, so Assert.Same checks for the very same object. A
    /// missing object or Image fails the test with a null reference.
    /// </summary>
    private static Sprite? Icon(GameObject? o) => o!.GetComponent<Image>()!.sprite;

    [Fact]
    public void A_first_launch_writes_every_default_and_starts_with_sound_and_music_on()
    {
        var (road, menu) = Menu();
        var s = road.Store;
        Assert.Equal((1, 1, 1, 0, 0, 0, 0), (s.GetInt(StoreKeys.TrainGameLevelNo), s.GetInt(StoreKeys.KorvSelectedTrain), s.GetInt(StoreKeys.KorvAudio), s.GetInt(StoreKeys.KorvCoins), s.GetInt(StoreKeys.KorvRateUs), s.GetInt(StoreKeys.Train2Purchased), s.GetInt(StoreKeys.Train3Purchased)));
        Assert.Equal(0.1f, s.GetFloat(StoreKeys.KorvMusic));
        Assert.Same(Sprites.SoundOn, Icon(menu.sound));
        Assert.Same(Sprites.MusicOn, Icon(menu.music));
        Assert.Equal(0.1f, menu.menuMusic!.volume);
        Assert.True(road.Engine.KeepScreenOn);
    }

    [Fact]
    public void A_later_launch_keeps_what_the_player_set_and_shows_music_off_silent()
    {
        var store = new InMemoryStore();
        // Zero is the telling value: a stored 0 has to be kept as the player's choice, not taken
        // for a missing key and replaced by the first launch's 0.1.
        store.SetFloat(StoreKeys.KorvMusic, 0f);
        store.SetInt(StoreKeys.KorvCoins, 4200);
        store.SetInt(StoreKeys.KorvAudio, 0);
        var (_, menu) = Menu(store);
        Assert.Equal(4200, store.GetInt(StoreKeys.KorvCoins));
        Assert.Equal(0f, store.GetFloat(StoreKeys.KorvMusic));
        Assert.Same(Sprites.MusicOff, Icon(menu.music));
        Assert.Same(Sprites.SoundOff, Icon(menu.sound));
        Assert.Equal(0f, menu.menuMusic!.volume);
        Assert.Equal("4200", menu.coins!.text);
    }

    /// <summary>
    /// Only 0.1 turns to off. A volume of 0.5, which the switch itself does not write, goes to 0.1
    /// with the icon on, not to silence.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, false)]
    [InlineData(0f, 0.1f, true)]
    [InlineData(0.5f, 0.1f, true)]
    public void The_music_switch_flips_the_stored_value_and_the_menu_music_at_once(float stored, float after, bool onAfter)
    {
        var store = new InMemoryStore();
        store.SetFloat(StoreKeys.KorvMusic, stored);
        var (road, menu) = Menu(store);
        road.Tap(RoadWorld.Named(menu.gameObject, "Music"));
        Assert.Equal(after, store.GetFloat(StoreKeys.KorvMusic));
        Assert.Equal(after, menu.menuMusic!.volume);
        Assert.Same(onAfter ? Sprites.MusicOn : Sprites.MusicOff, Icon(menu.music));
    }

    /// <summary>
    /// As with the music, only the exact on value 1 becomes 0; an odd 7 is brought back to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    public void The_sound_switch_flips_the_stored_value(int stored, int after)
    {
        var store = new InMemoryStore();
        store.SetInt(StoreKeys.KorvAudio, stored);
        var (_, menu) = Menu(store);
        // Called directly with no frame stepped after it, so the stored value and the icon must
        // both change inside the call.
        menu.ToggleAudio();
        Assert.Equal(after, store.GetInt(StoreKeys.KorvAudio));
        Assert.Same(after == 1 ? Sprites.SoundOn : Sprites.SoundOff, Icon(menu.sound));
    }

    [Fact]
    public void The_back_key_opens_the_quit_dialog_and_closes_it_at_once_while_stay_closes_it_with_its_animation()
    {
        var (road, menu) = Menu();
        var dialog = menu.gameQuitPanel!;
        road.BackKey();
        Assert.True(dialog.activeSelf);
        road.BackKey();
        Assert.False(dialog.activeSelf);

        // Seconds counts 60 frames to the second, so 0.3 is 18 frames, here spent letting the
        // dialog finish opening.
        road.BackKey();
        road.Seconds(0.3f);
        road.Tap(RoadWorld.Named(dialog, "QuitNo"));
        // Some 18 frames after the tap the box must be part way through its fade, and 18 more must
        // see the dialog inactive, so the closing lasts between about 0.3 and 0.6 seconds.
        road.Seconds(0.3f);
        Assert.True(dialog.activeSelf);
        var box = dialog.transform.GetChild(0).gameObject;
        var alpha = box.GetComponent<CanvasGroup>()!.alpha;
        Assert.InRange(alpha, 0.05f, 0.95f);
        road.Seconds(0.3f);
        Assert.False(dialog.activeSelf);
        Assert.False(road.Engine.QuitRequested);

        // No wait this time: QuitYes has to take a tap straight after the dialog opens.
        road.BackKey();
        road.Tap(RoadWorld.Named(dialog, "QuitYes"));
        Assert.True(road.Engine.QuitRequested);
    }

    [Fact]
    public void Play_opens_the_garage_without_the_loading_screen()
    {
        // The tap steps only two frames, so the garage must be the active scene almost at once.
        var (road, _) = Menu();
        road.Tap(RoadWorld.Named(road.Find<MainMenu>().gameObject, "Play"));
        Assert.Equal(SceneList.Levels, road.Engine.Scenes.ActiveScene.name);
    }

    // Every interface scale the options offer, in the window the game opens and the smallest one
    // it allows: no control, name or line of the menu lies on another (at 125 % the keys' line ran
    // under LIKE US and the name under OPTIONS), and none leaves the window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_menu_keeps_its_controls_and_lines_apart_at_every_interface_scale(float width, float height)
    {
        // Adding a float step again and again can land slightly above MaxScale; the 0.001 keeps
        // the largest scale in the loop.
        for (var scale = PlayerOptions.MinScale; scale <= PlayerOptions.MaxScale + 0.001f; scale += PlayerOptions.ScaleStep)
        {
            // A new world for each scale keeps one layout from leaking into the next. The scale is
            // set after the scene is open, so the menu has to lay itself out again, within two
            // frames.
            var road = new RoadWorld(width: width, height: height).Open(SceneList.MenuBuildIndex);
            road.Engine.Ui.InterfaceScale = scale;
            road.Step(2);
            var root = road.Find<MainMenu>().transform;
            // Title and subtitle are measured one by one, since the rectangle of their shared
            // parent would not show one lying on the other.
            var heading = root.Find("Heading")!;
            var parts = new (string name, Transform t)[]
            {
                ("coins", root.Find("CoinsPill")!), ("options", root.Find("Options")!), ("quit", root.Find("Quit")!),
                ("name", heading.Find("Title")!), ("line", heading.Find("Subtitle")!), ("play", root.Find("Play")!),
                ("links", root.Find("Social")!), ("keys", root.Find("Hint")!), ("sound", root.Find("Sound")!), ("music", root.Find("Music")!),
            };
            var canvas = root.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
            var rects = parts.Select(p => (p.name, p.t.gameObject.GetComponent<RectTransform>()!.GetCanvasRect())).ToArray();
            LayoutAssert.ApartInside(canvas, rects, $"{width}x{height} at {scale:0.0}");
        }
    }
}
