/*
 * Walks the launch ad flow from the consent step to the menu and checks which ad is asked for,
 * when the loading canvas goes, and what becomes of an ad that arrives early, late or while the
 * app is away. Each test builds its own AdWorld; a switch or timeout is put in the store before
 * the world is created, so the controllers start with it. The test then plays the outside world by
 * hand: consent callbacks, ad fills, app-state changes and simulated seconds. Results are read
 * from the canvas, the fake ad's show count and Destroyed flag, the log and GameStatus.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Ads;

public sealed class LaunchFlowTests
{
    [Fact]
    public void First_start_consent_then_the_launch_interstitial_over_the_canvas_then_the_menu()
    {
        var a = new AdWorld().Menu();
        // The consent step runs first; the launch ad waits for its end.
        Assert.False(a.LaunchObject.activeSelf);
        Assert.Null(a.W.Engine.Kept<LaunchAds>());
        Assert.False(a.Consent.Asked!.TagForUnderAgeOfConsent);
        Assert.Null(a.Consent.Asked.ConsentDebugSettings);
        // The two callbacks are fired by hand in the order the consent step waits for them: info
        // update finished, then form loaded. A null error lets the step go on, so the form is up
        // once.
        a.Consent.UpdateDone!(null);
        a.Consent.LoadDone!(a.Consent, null);
        Assert.Equal(1, a.Consent.FormShows);

        a.Consent.Answer();
        Assert.True(a.W.Engine.Kept<ConsentStep>()!.showLaunchAds);
        Assert.False(a.W.Engine.Kept<ConsentStep>().gameObject.activeSelf);
        Assert.Equal(2, a.Consent.FormLoads); // asked again; with consent obtained it is not shown
        a.Consent.LoadDone!(a.Consent, null);
        Assert.Equal(1, a.Consent.FormShows);

        // The launch object was inactive until consent ended, so it gets a frame before its canvas
        // and countdown are checked.
        a.W.Step();
        var launch = a.Launch;
        Assert.True(launch.LoadingCanvas!.activeInHierarchy);
        Assert.True(a.Log.Has("ActivateTimer started"));
        // Three seconds without an ad is still inside the default limit, so the fill leads to a
        // show. Loading also stops the countdown, which is why the timer is done although the
        // limit was not reached.
        a.Seconds(3f);
        var ad = a.FillNewest(AdFormat.Interstitial);
        Assert.Equal(1, ad.Shows);
        Assert.Equal(GameMinimizeStatus.Ads, a.Config.GameStatus);
        Assert.True(a.Log.Has("HandleOnAdLoaded LaunchAdCountdownTimer Stoped!"));
        Assert.True(launch.adLoadWaitingTimer!.IsDone);

        a.Leave();
        ad.Close();
        Assert.False(launch.LoadingCanvas.activeSelf);
        Assert.True(ad.Destroyed);
        // An app-open ad is made ready before the return, so zero shows at the end proves it was
        // held back and not merely missing.
        var open = a.Ads.Fill(AdFormat.AppOpen);
        var fetches = a.Remote.Fetches.Count;
        a.Return();
        // Back from the game's own ad: no fetch, no app-open ad.
        Assert.Equal(GameMinimizeStatus.Foreground, a.Config.GameStatus);
        Assert.Equal(fetches, a.Remote.Fetches.Count);
        Assert.False(a.Open.loadingCanvas!.activeSelf);
        // Longer than the two seconds or so that an ordinary return waits before showing its ad.
        a.Seconds(3f);
        Assert.Equal(0, open.Shows);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_launch_switch_other_than_1_or_2_asks_for_no_launch_ad(int value)
    {
        var store = new Korvane.Platform.InMemoryStore();
        store.SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, value);
        var a = new AdWorld(store).MenuPastConsent();
        Assert.False(a.Launch.LoadingCanvas!.activeSelf);
        Assert.True(a.Log.Has("Hiding Loading Canvas"));
        // The countdown is not created at all when no launch ad is wanted.
        Assert.Null(a.Launch.adLoadWaitingTimer);
        // Only the controllers of the game's own ads asked for one each.
        Assert.Equal(1, a.Ads.LoadsOf(AdFormat.Interstitial));
        Assert.Equal(1, a.Ads.LoadsOf(AdFormat.AppOpen));
    }

    [Fact]
    public void Launch_switch_2_shows_an_app_open_ad_and_hides_the_canvas_after_it_opened()
    {
        var store = new Korvane.Platform.InMemoryStore();
        store.SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, 2);
        var a = new AdWorld(store).MenuPastConsent();
        Assert.True(a.Launch.LoadingCanvas!.activeSelf);
        var ad = a.FillNewest(AdFormat.AppOpen);
        Assert.Equal(1, ad.Shows);
        // Unlike the launch interstitial, which sets Ads, a launch app-open ad leaves the status
        // at Foreground.
        Assert.Equal(GameMinimizeStatus.Foreground, a.Config.GameStatus);
        ad.Open();
        // The canvas goes about 1.5 s after the ad opened: still up at 1.4 s, gone at 1.6 s.
        a.Seconds(1.4f);
        Assert.True(a.Launch.LoadingCanvas.activeSelf);
        a.Seconds(0.2f);
        Assert.False(a.Launch.LoadingCanvas.activeSelf);
        ad.Close();
        Assert.True(ad.Destroyed);
        // One load came from the resume controller and one from the launch controller; the third
        // replaces the ad just closed.
        Assert.Equal(3, a.Ads.LoadsOf(AdFormat.AppOpen)); // a new one is asked for at once

        // The countdown keeps running for an app-open ad and, at its end, destroys the new one.
        var next = a.FillNewest(AdFormat.AppOpen);
        // With the 1.6 s already spent this makes about 15.6 s, past the default limit.
        a.Seconds(14f);
        Assert.True(next.Destroyed);
        Assert.Null(a.Launch.appOpenAd);
    }

    // The app-open ad's canvas goes with the same delay as after an ad that opened.
    [Theory]
    [InlineData(1, AdFormat.Interstitial, 0f)]
    [InlineData(2, AdFormat.AppOpen, LaunchAds.HidePanelDelay)]
    public void A_launch_ad_that_fails_to_show_takes_the_canvas_down_before_the_limit(int launchSwitch, AdFormat format, float hideAfter)
    {
        var store = new Korvane.Platform.InMemoryStore();
        store.SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, launchSwitch);
        var a = new AdWorld(store).MenuPastConsent();
        var ad = a.FillNewest(format);
        Assert.Equal(1, ad.Shows);
        ad.FailToShow();
        // The extra 0.1 s gives the hide a few frames to happen. For the interstitial row that is
        // the whole wait, so its canvas must go practically at once.
        a.Seconds(hideAfter + 0.1f);
        Assert.False(a.Launch.LoadingCanvas!.activeSelf);
    }

    [Fact]
    public void No_ad_within_the_limit_hides_the_canvas_and_a_late_ad_is_not_shown()
    {
        var store = new Korvane.Platform.InMemoryStore();
        store.SetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig, 3);
        var a = new AdWorld(store).MenuPastConsent();
        // The stored limit is 3 s, so the checks sit on both sides of it: 2.9 s with the canvas
        // up, 3.1 s with it down.
        a.Seconds(2.9f);
        Assert.True(a.Launch.LoadingCanvas!.activeSelf);
        a.Seconds(0.2f);
        Assert.False(a.Launch.LoadingCanvas.activeSelf);
        var late = a.FillNewest(AdFormat.Interstitial);
        Assert.Equal(0, late.Shows);
        Assert.True(late.Destroyed);
    }

    [Fact]
    public void An_interstitial_loaded_before_the_consent_step_ends_is_dropped_and_not_shown_later()
    {
        // Here the launch controller can load while the consent form is still open, which the
        // normal menu prevents by keeping its object inactive.
        var a = new AdWorld();
        // A scene whose launch controller is awake from the start, beside the consent step.
        a.W.LoadScene(0, "Menu", e =>
        {
            AdControllers.BuildForMenu(e).SetActive(true);
        });
        a.W.Step();
        a.Consent.UpdateDone!(null);
        a.Consent.LoadDone!(a.Consent, null);
        var ad = a.FillNewest(AdFormat.Interstitial);
        Assert.Equal(0, ad.Shows);
        Assert.True(ad.Destroyed);
        Assert.False(a.Launch.LoadingCanvas!.activeSelf);
        // Ending consent afterwards must not bring the dropped ad back.
        a.Consent.Answer();
        Assert.Equal(0, ad.Shows);
    }

    [Fact]
    public void An_ad_that_loads_while_the_app_is_away_is_shown_on_return_without_marking_an_ad_return()
    {
        var a = new AdWorld().MenuPastConsent();
        a.Ads.SetAppState(AppState.Background);
        // The load ends the countdown even though nothing can be shown yet. The canvas therefore
        // stays up with no time limit running, and the ad waits for the app to come to the
        // foreground.
        var ad = a.FillNewest(AdFormat.Interstitial);
        Assert.Equal(0, ad.Shows);
        Assert.True(a.Launch.LoadingCanvas!.activeSelf);
        Assert.True(a.Launch.adLoadWaitingTimer!.IsDone);
        a.Ads.SetAppState(AppState.Foreground);
        Assert.Equal(1, ad.Shows);
        Assert.True(a.Log.Has("Ad Requested, Ad is Available For Show."));
        // An interstitial shown straight after loading sets Ads; one shown on return leaves
        // Foreground.
        Assert.Equal(GameMinimizeStatus.Foreground, a.Config.GameStatus);
    }

    [Fact]
    public void Without_any_connection_the_canvas_goes_at_once_and_nothing_loads()
    {
        var a = new AdWorld();
        // The network is set before the menu is built because, with Answers on, the probe's
        // request is answered inside the Get call. The error text makes that answer a failure with
        // status 0.
        a.Net.Reachability = NetworkReachability.NotReachable;
        a.Net.Answers = true;
        a.Net.AutoAnswer = "Name or service not known";
        a.MenuPastConsent();
        Assert.False(a.Launch.LoadingCanvas!.activeSelf);
        Assert.True(a.Log.Count(ConnectivityProbe.NotAvailableLine) >= 1);
        Assert.Empty(a.Ads.Loads);
        Assert.All(a.Net.Requests, r => Assert.Equal("https://probe.example.org/", r.Url));
    }

    [Fact]
    public void A_launch_app_open_ad_older_than_four_hours_is_not_available()
    {
        var store = new Korvane.Platform.InMemoryStore();
        store.SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, 2);
        var a = new AdWorld(store).MenuPastConsent();
        a.Ads.SetAppState(AppState.Background); // loaded while away: held, not shown
        a.FillNewest(AdFormat.AppOpen);
        Assert.True(a.Launch.IsAppOpenAdAvailable);
        // The clock is moved without running frames, so age alone decides: 3 h 59 min 59 s is
        // still available, and two seconds more makes 4 h and 1 s, which is not.
        a.Clock.Now += TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1);
        Assert.True(a.Launch.IsAppOpenAdAvailable);
        a.Clock.Now += TimeSpan.FromSeconds(2);
        Assert.False(a.Launch.IsAppOpenAdAvailable);
    }
}
