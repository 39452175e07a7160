/*
 * Sends the app away and back and checks when the resume controller fetches remote config, raises
 * its canvas, shows the held app-open ad and asks for the next. Most tests start from
 * WithAppOpenAdHeld, then use Leave, Return and simulated seconds to reach a given moment. The
 * delay before the show is about two seconds, so waits of 1.9 s and 2.1 s fall on either side of
 * it. GameStatus tells the two kinds of return apart: Ads means the game's own ad was up, and the
 * return sets it back to Foreground.
 */
using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Ads;

/// <summary>Coming back to the game: the app-open ad behind its fading canvas, and returns from the game's own ads.</summary>
public sealed class ResumeTests
{
    /// <summary>
    /// Switching the launch ad off leaves the resume controller's request as the one app-open load,
    /// so Fill answers that one and the returned ad is the one it holds.
    /// </summary>
    private static (AdWorld a, FakeAd open) WithAppOpenAdHeld()
    {
        var store = new InMemoryStore();
        store.SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, 0);
        var a = new AdWorld(store).MenuPastConsent();
        return (a, a.Ads.Fill(AdFormat.AppOpen));
    }

    [Fact]
    public void An_ordinary_return_fetches_and_shows_the_app_open_ad_behind_the_fading_canvas()
    {
        var (a, ad) = WithAppOpenAdHeld();
        Assert.Equal(0, ad.Shows); // no canvas was up when it loaded: it waits for a return
        var fetches = a.Remote.Fetches.Count;
        a.Leave();
        a.Return();
        // A return adds one fetch, with a cache age of zero so that stored values do not count as
        // fresh.
        Assert.Equal(fetches + 1, a.Remote.Fetches.Count);
        Assert.Equal(TimeSpan.Zero, a.Remote.Fetches[^1].CacheAge);
        var canvas = a.Open.loadingCanvas!;
        Assert.True(canvas.activeSelf);
        Assert.Equal(1f, canvas.GetComponent<CanvasGroup>()!.alpha);
        a.Seconds(1.9f);
        Assert.Equal(0, ad.Shows);
        a.Seconds(0.2f);
        Assert.Equal(1, ad.Shows);

        ad.Open();
        Assert.False(a.W.Engine.Audio.paused); // set at the end of the frame, not at once
        a.W.Step();
        Assert.True(a.W.Engine.Audio.paused);
        // Counted from the opening, the canvas is still opaque at about 1.4 s, part way through
        // its fade at 1.75 s and inactive at 2.15 s. The wide alpha range proves a fade is running
        // without fixing its curve.
        a.Seconds(1.4f);
        Assert.Equal(1f, canvas.GetComponent<CanvasGroup>()!.alpha);
        a.Seconds(0.35f);
        var alpha = canvas.GetComponent<CanvasGroup>()!.alpha;
        Assert.InRange(alpha, 0.05f, 0.95f);
        a.Seconds(0.4f);
        Assert.False(canvas.activeSelf);

        // The count is taken before Close, since closing is what asks for the replacement.
        var loads = a.Ads.LoadsOf(AdFormat.AppOpen);
        ad.Close();
        a.W.Step();
        Assert.False(a.W.Engine.Audio.paused);
        Assert.True(ad.Destroyed);
        Assert.Equal(loads + 1, a.Ads.LoadsOf(AdFormat.AppOpen));
    }

    [Fact]
    public void The_return_caption_keeps_its_own_mark_while_the_dots_come_and_go()
    {
        var (a, _) = WithAppOpenAdHeld();
        a.Leave();
        a.Return();
        var caption = a.Open.loadingCanvas!.transform.GetChild(1).gameObject.GetComponent<Text>()!;
        // Half-step waits sample the caption twice in each dot step, so a change at any stage of
        // the dots would be caught over four steps.
        for (var step = 0; step < 8; step++)
        {
            Assert.Equal("Welcome back!", caption.text);
            a.Seconds(LoadingDots.StepSeconds / 2f);
        }
    }

    [Fact]
    public void A_return_from_the_games_own_ad_neither_fetches_nor_shows_and_the_next_ordinary_one_does()
    {
        var (a, ad) = WithAppOpenAdHeld();
        // Sets the mark by hand that showing one of the game's own ads would leave. It is used up
        // by one return, so the second return below is an ordinary one.
        a.Config.GameStatus = GameMinimizeStatus.Ads;
        var fetches = a.Remote.Fetches.Count;
        a.Leave();
        a.Return();
        Assert.Equal(GameMinimizeStatus.Foreground, a.Config.GameStatus);
        Assert.Equal(fetches, a.Remote.Fetches.Count);
        Assert.False(a.Open.loadingCanvas!.activeSelf);
        a.Seconds(2.5f);
        Assert.Equal(0, ad.Shows);

        a.Leave();
        a.Return();
        Assert.Equal(fetches + 1, a.Remote.Fetches.Count);
        a.Seconds(2.1f);
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void A_return_with_no_ad_held_asks_for_one_and_a_return_while_it_loads_does_nothing()
    {
        var a = new AdWorld().MenuPastConsent();
        // Failing the first load leaves neither an ad nor a running request, so the return has to
        // ask again. That new request is left unanswered, which is why the second return adds no
        // load.
        a.Ads.Fail(AdFormat.AppOpen);
        var loads = a.Ads.LoadsOf(AdFormat.AppOpen);
        a.Leave();
        a.Return();
        Assert.Equal(loads + 1, a.Ads.LoadsOf(AdFormat.AppOpen));
        Assert.False(a.Open.loadingCanvas!.activeSelf);
        a.Leave();
        a.Return();
        Assert.Equal(loads + 1, a.Ads.LoadsOf(AdFormat.AppOpen));
    }

    [Fact]
    public void With_the_resume_switch_off_nothing_is_asked_for_or_shown_and_a_held_ad_stays()
    {
        var (a, ad) = WithAppOpenAdHeld();
        // The switch is turned off after the ad was loaded, so it must be read at the return and
        // not just when loading.
        a.W.Store.SetInt(StoreKeys.AppResumeAppOpenAdStatusInRemoteConfig, 0);
        var loads = a.Ads.LoadsOf(AdFormat.AppOpen);
        a.Leave();
        a.Return();
        a.Seconds(3f);
        Assert.Equal(0, ad.Shows);
        Assert.False(ad.Destroyed);
        Assert.Same(ad, a.Open.appOpenAd);
        Assert.Equal(loads, a.Ads.LoadsOf(AdFormat.AppOpen));
    }

    [Fact]
    public void A_return_before_the_launch_controller_is_awake_does_not_leave_the_canvas_up()
    {
        // The first start's consent screens are still up: the launch controller has not woken.
        var a = new AdWorld().Menu();
        var ad = a.Ads.Fill(AdFormat.AppOpen);
        a.Leave();
        a.Return();
        // The moment for the show passes without one. The canvas is given up to 4.2 s in all to
        // come down, and the ad stays held for later.
        a.Seconds(2.1f);
        Assert.Equal(0, ad.Shows);
        a.Seconds(2.1f);
        Assert.False(a.Open.loadingCanvas!.activeSelf);
        Assert.Same(ad, a.Open.appOpenAd);
    }

    [Fact]
    public void A_canvas_raised_while_the_app_goes_away_again_stays_for_the_next_return()
    {
        var (a, ad) = WithAppOpenAdHeld();
        a.Leave();
        a.Return();
        a.Seconds(1.5f);
        // Leaving 1.5 s into the wait must cancel the pending show: the 3 s away would otherwise
        // carry it past two seconds. The next return then waits its full delay again.
        a.Leave();
        a.Seconds(3f);
        Assert.Equal(0, ad.Shows);
        Assert.True(a.Open.loadingCanvas!.activeSelf);
        a.Return();
        a.Seconds(2.1f);
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void A_return_while_the_game_is_paused_still_shows_the_ad_on_real_time()
    {
        var (a, ad) = WithAppOpenAdHeld();
        // With a time scale of zero, scaled time stands still, so a delay counted on it would not
        // end.
        a.W.Engine.TimeScale = 0f;
        a.Leave();
        a.Return();
        a.Seconds(2.1f);
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void Without_the_app_open_controller_the_launch_controller_pauses_the_audio_while_away()
    {
        var a = new AdWorld().MenuPastConsent();
        a.Open.gameObject.SetActive(false);
        a.W.Engine.Destroy(a.Open.gameObject);
        // A frame lets the removal take effect before the app leaves. The launch controller then
        // pauses and resumes the audio directly, with no frame needed in between.
        a.W.Step();
        a.Leave();
        Assert.True(a.W.Engine.Audio.paused);
        a.Return();
        Assert.False(a.W.Engine.Audio.paused);
    }
}
