/*
 * Drives DesktopAdsService through whole ad lives (load, show, pay, close, destroy) by stepping a
 * TestWorld frame by frame. LoadNow turns the callback load into a plain result, and Tap closes a
 * card through real pointer input. The fixture's app state and focus probe record what a shown
 * card does to the rest of the program. xunit builds a new instance for each test case, so these
 * records start empty. The back key test runs in a RoadWorld instead, because it needs the menu
 * under the card.
 */
using System.Numerics;
using Korvane.Desktop;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Desktop.Ads;

public sealed class DesktopAdsServiceTests
{
    /// <summary>
    /// Keeps each focus message in order. Tests compare the whole list, so an extra or repeated
    /// message fails them too.
    /// </summary>
    private sealed class FocusProbe : Component, IAppFocusHandler
    {
        public readonly List<bool> Seen = new();
        public void OnApplicationFocus(bool focused) => Seen.Add(focused);
    }

    private readonly TestWorld w = new();
    private readonly DesktopAppState appState;
    private readonly List<AppState> states = new();
    private readonly FocusProbe focus;

    /// <summary>
    /// Subscribes and adds the probe before any frame is stepped, so no change is missed. The
    /// screen size is fixed here because Tap turns canvas positions into screen ones.
    /// </summary>
    public DesktopAdsServiceTests()
    {
        appState = new DesktopAppState(w.Engine);
        appState.Changed += states.Add;
        w.Engine.Ui.SetScreenSize(1280, 720);
        focus = w.Create("Focus").AddComponent<FocusProbe>();
    }

    /// <summary>
    /// Latency is zero only when no settings are passed; a test with its own settings must set it.
    /// Each service made here shares the fixture's engine and app state.
    /// </summary>
    private DesktopAdsService Service(DesktopSettings? settings = null) =>
        new(w.Engine, settings ?? DesktopSettings.Defaults with { AdLatencyMs = 0 }, appState, w.Log);

    /// <summary>
    /// The nullable tuple tells "no answer yet" from an answer with a null ad, which is how a
    /// failed load comes back. If no callback has come once the stepping ends, reading Value
    /// throws.
    /// </summary>
    private (IAdObject? ad, AdError? error) LoadNow(DesktopAdsService ads, AdFormat format, string unit)
    {
        (IAdObject?, AdError?)? result = null;
        ads.Load(format, unit, new AdRequest(), (a, e) => result = (a, e));
        Assert.Null(result); // never within the call: it comes back through the frame loop
        w.StepUntil(() => result is not null, maxFrames: 600);
        return result!.Value;
    }

    /// <summary>
    /// Presses and releases at the button's centre with a frame stepped after each, so the input
    /// code sees the pointer down in one frame and up in the next. The button needs a RectTransform
    /// under a canvas.
    /// </summary>
    private void Tap(Button b)
    {
        var rect = b.GetComponent<RectTransform>()!.GetCanvasRect();
        var canvas = b.GetComponent<RectTransform>()!.canvas!;
        var at = canvas.CanvasToScreen(new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2));
        w.Engine.Input.SetPointer(at, true);
        w.Step();
        w.Engine.Input.SetPointer(at, false);
        w.Step();
    }

    [Theory]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Release_and_test_units_fill_and_the_test_card_says_so(AdFormat format)
    {
        var ads = Service();
        var release = DesktopSettings.Defaults.ReleaseUnits;
        // The last arm stands for Rewarded, the one other format in the test data.
        var releaseUnit = format switch { AdFormat.AppOpen => release.AppOpen, AdFormat.Interstitial => release.Interstitial, _ => release.Rewarded };
        var (house, _) = LoadNow(ads, format, releaseUnit);
        var (test, _) = LoadNow(ads, format, ads.TestUnitId(format));
        Assert.False(((DesktopAd)house!).IsTest);
        Assert.True(((DesktopAd)test!).IsTest);
        Assert.Equal(DesktopAd.AdapterClassName, test.GetResponseInfo()!.MediationAdapterClassName);

        test.Show();
        Assert.True(ads.Overlay.View!.Badge!.activeSelf);
        Assert.Equal("Test ad", ads.Overlay.View.Badge.GetComponentInChildren<Text>()!.text);
    }

    /// <summary>
    /// The two refusals are kept apart: an unknown unit under normal settings, then a unit that
    /// otherwise fills with AdFailLoads on, so the setting alone explains the second.
    /// </summary>
    [Fact]
    public void Unknown_units_and_the_fail_setting_get_no_ad()
    {
        var (ad, error) = LoadNow(Service(), AdFormat.Interstitial, "someone-elses-unit");
        Assert.Null(ad);
        Assert.NotNull(error);
        var failing = Service(DesktopSettings.Defaults with { AdLatencyMs = 0, AdFailLoads = true });
        (ad, error) = LoadNow(failing, AdFormat.Interstitial, DesktopSettings.Defaults.ReleaseUnits.Interstitial);
        Assert.Null(ad);
        Assert.Contains("adFailLoads", error!.Message);
    }

    [Fact]
    public void A_load_waits_for_its_latency()
    {
        var ads = Service(DesktopSettings.Defaults with { AdLatencyMs = 300 });
        IAdObject? ad = null;
        ads.Load(AdFormat.Interstitial, DesktopSettings.Defaults.ReleaseUnits.Interstitial, new AdRequest(), (a, _) => ad = a);
        w.Step(2);
        Assert.Null(ad);
        var frames = w.StepUntil(() => ad is not null, maxFrames: 60);
        // 0.3 s is 18 frames and two have already been stepped, which leaves about 16.
        Assert.InRange(frames, 15, 20); // 0.3 s of 1/60 s frames
    }

    [Fact]
    public void A_shown_card_takes_the_focus_and_its_close_gives_it_back_after_the_close_event()
    {
        var ads = Service();
        var (ad, _) = LoadNow(ads, AdFormat.Interstitial, DesktopSettings.Defaults.ReleaseUnits.Interstitial);
        var events = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        // Notes the focus at the moment the event fires. "closed:False" therefore proves that the
        // handler ran before the focus came back.
        ad.OnAdFullScreenContentClosed += () => events.Add("closed:" + appState.HasFocus);
        AdValue? paid = null;
        ad.OnAdPaid += v => paid = v;

        ad.Show();
        w.Step();
        Assert.Equal(["opened"], events);
        Assert.Equal(new AdValue(0, AdValuePrecision.Unknown, "USD"), paid);
        Assert.Equal([false], focus.Seen);
        Assert.Equal([AppState.Background], states);
        Assert.False(ad.CanShowAd());

        // Tap steps two frames itself; one more is stepped before the focus and state lists are
        // checked.
        Tap(ads.Overlay.View!.Close!);
        w.Step();
        Assert.Equal(["opened", "closed:False"], events);
        Assert.Equal([false, true], focus.Seen);
        Assert.Equal([AppState.Background, AppState.Foreground], states);
        Assert.False(ads.Overlay.IsShowing);
    }

    [Fact]
    public void A_rewarded_card_pays_when_its_countdown_ends_and_not_before()
    {
        var ads = Service();
        var (ad, _) = LoadNow(ads, AdFormat.Rewarded, DesktopSettings.Defaults.ReleaseUnits.Rewarded);
        AdReward? reward = null;
        ad!.Show(r => reward = r);
        w.Step(60, 0.1f); // 6 s of the 8
        Assert.Null(reward);
        Assert.Contains("Reward in", ads.Overlay.View!.Countdown!.text);
        // Three more seconds bring the total to 9, past the 8 second countdown.
        w.Step(30, 0.1f);
        Assert.NotNull(reward);
        Assert.Equal("Reward earned!", ads.Overlay.View.Countdown.text);
    }

    /// <summary>
    /// Showing a destroyed ad reports through the failed event and does not throw. The overlay
    /// stays shut, so the focus probe must have heard nothing.
    /// </summary>
    [Fact]
    public void A_destroyed_ad_cannot_be_shown_and_a_second_destroy_is_harmless()
    {
        var ads = Service();
        var (ad, _) = LoadNow(ads, AdFormat.Interstitial, DesktopSettings.Defaults.ReleaseUnits.Interstitial);
        AdError? failed = null;
        ad!.OnAdFullScreenContentFailed += e => failed = e;
        ad.Destroy();
        ad.Destroy();
        Assert.False(ad.CanShowAd());
        ad.Show();
        w.Step();
        Assert.NotNull(failed);
        Assert.False(ads.Overlay.IsShowing);
        Assert.Empty(focus.Seen);
    }

    [Fact]
    public void The_back_key_closes_the_card_and_not_the_screen_under_it()
    {
        // The service is built on the road's engine so that the card and the main menu get the
        // same key press. LoadNow cannot be used here because it steps the fixture's own world.
        var road = new Korvane.Tests.Menus.RoadWorld().Open(Korvane.Game.SceneList.MenuBuildIndex);
        var ads = new DesktopAdsService(road.Engine, DesktopSettings.Defaults with { AdLatencyMs = 0 }, new DesktopAppState(road.Engine), road.World.Log);
        IAdObject? ad = null;
        ads.Load(AdFormat.Interstitial, DesktopSettings.Defaults.ReleaseUnits.Interstitial, new AdRequest(), (a, _) => ad = a);
        road.World.StepUntil(() => ad is not null, maxFrames: 600);
        ad!.Show();
        road.Step();

        road.Key(Key.Escape);

        // One Escape must do one thing: the card closes, and the menu's quit panel, which would
        // show that the key had reached the menu as well, stays hidden.
        Assert.False(ads.Overlay.IsShowing);
        Assert.False(road.Find<Korvane.Game.MainMenu>().gameQuitPanel!.activeSelf);
    }
}
