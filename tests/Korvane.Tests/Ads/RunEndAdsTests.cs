/*
 * Ends a run in a loaded level and checks how the result panel, the interstitial, the rewarded
 * video and the held app-open ad affect one another. The constructor registers the fakes while the
 * scene is being set up, so the level's controllers find them on waking and send their first
 * requests to them. A test then fills the formats it needs, ends the run through WinRun or Crash,
 * and drives the ad with Close or Earn. Coins are read from the store, and GameStatus shows
 * whether the next return counts as coming from an ad.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Ads;

/// <summary>The end of a run with the level's own ad controllers: the interstitial over the result panel and the double-coins video.</summary>
public sealed class RunEndAdsTests
{
    private readonly FakeAdsService ads = new();
    private readonly FakeRemoteConfig remote = new();
    private readonly FakeNetwork net = new();
    private readonly LevelScene f;

    public RunEndAdsTests()
    {
        // xUnit creates a new instance for each test, so the scene and the fakes start fresh.
        // Registration has to come before the controllers run, and the two frames afterwards let
        // them make their first ad requests.
        f = new LevelScene().Load(configure: x =>
        {
            var s = x.Engine.Services;
            s.Register<IAdsService>(ads);
            s.Register<IRemoteConfigService>(remote);
            s.Register<INetworkReachability>(net);
            s.Register<IWebRequests>(net);
            s.Register(new AdSetup(AdUnitSet.Release, "open", "inter", "reward", "https://probe.example.org/"));
        });
        f.Step(2);
    }

    private FakeAd ReadyInterstitial() => ads.Fill(AdFormat.Interstitial); // the level controller asked first

    /// <summary>
    /// Fills Xp to its maximum and ends the run directly, which gives a win with coins to credit
    /// without driving the level.
    /// </summary>
    private void WinRun()
    {
        f.Run.Xp = f.Run.MaxXp;
        f.Run.End(RunOutcome.Won, CrashCause.None);
    }

    /// <summary>
    /// Focus comes back first, then the foreground state, then a frame for the controllers to
    /// react. No leave is played before it; the status left by the ad decides how the return is
    /// treated.
    /// </summary>
    private void Return()
    {
        f.Engine.ReportAppFocus(true);
        ads.SetAppState(AppState.Foreground);
        f.Step();
    }

    [Fact]
    public void The_level_asks_for_one_interstitial_however_many_ask()
    {
        Assert.Equal(InterstitialAds.AdRequestStatus.AdRequesting, AdRequestStatusOf());
        // The controller's first frame and the train's first frame both ask; one load runs.
        Assert.Equal(2, ads.LoadsOf(AdFormat.Interstitial)); // the level's and the (canvas-less) launch controller's
        // A further request while the first is still loading must leave the count at two.
        f.Engine.Kept<InterstitialAds>()!.RequestInterstitial();
        Assert.Equal(2, ads.LoadsOf(AdFormat.Interstitial));
    }

    private InterstitialAds.AdRequestStatus AdRequestStatusOf() => f.Engine.Kept<InterstitialAds>()!.adRequestStatus;

    [Fact]
    public void A_ready_interstitial_follows_the_filled_result_panel_and_its_return_shows_no_app_open_ad()
    {
        var ad = ReadyInterstitial();
        var open = ads.Fill(AdFormat.AppOpen);
        string? titleWhenShown = null;
        // OpensOnShow opens the ad inside the show call, so the handler records the title at that
        // very moment. A panel filled after the ad would leave a different title here.
        ad.OnAdFullScreenContentOpened += () => titleWhenShown = f.ResultTitle.text;
        ad.OpensOnShow = true;
        var coins = f.Store.GetInt(StoreKeys.KorvCoins);

        WinRun();
        Assert.Equal(1, ad.Shows);
        Assert.Equal(TrainController.SuccessTitle, titleWhenShown);
        Assert.True(f.Store.GetInt(StoreKeys.KorvCoins) > coins);
        Assert.Equal(GameMinimizeStatus.Ads, f.Engine.Kept<RemoteConfigController>()!.GameStatus);
        // Showing the interstitial also discards the held app-open ad, so none is left to appear
        // on the return.
        Assert.True(open.Destroyed);
        Assert.Null(f.Engine.Kept<AppOpenAds>()!.appOpenAd);

        var loads = ads.LoadsOf(AdFormat.Interstitial);
        ad.Close();
        Assert.Equal(loads + 1, ads.LoadsOf(AdFormat.Interstitial));
        var fetches = remote.Fetches.Count;
        Return();
        Assert.Equal(GameMinimizeStatus.Foreground, f.Engine.Kept<RemoteConfigController>().GameStatus);
        Assert.Equal(fetches, remote.Fetches.Count);
        Assert.False(f.Engine.Kept<AppOpenAds>().loadingCanvas!.activeSelf);
    }

    [Fact]
    public void Without_a_ready_interstitial_only_the_result_panel_shows_and_the_app_open_ad_stays()
    {
        var open = ads.Fill(AdFormat.AppOpen);
        WinRun();
        Assert.True(f.GameOverPanel.activeSelf);
        Assert.Equal(GameMinimizeStatus.Foreground, f.Engine.Kept<RemoteConfigController>()!.GameStatus);
        Assert.False(open.Destroyed);
        Assert.Same(open, f.Engine.Kept<AppOpenAds>()!.appOpenAd);
    }

    [Fact]
    public void An_interstitial_that_cannot_be_shown_is_not_shown_but_still_costs_the_app_open_ad()
    {
        var ad = ReadyInterstitial();
        // The ad is loaded but refuses to be shown. The status must stay Foreground, or the next
        // ordinary return would be taken for a return from an ad.
        ad.Showable = false;
        var open = ads.Fill(AdFormat.AppOpen);
        f.Engine.Kept<InterstitialAds>()!.ShowInterstitialAd();
        Assert.Equal(0, ad.Shows);
        Assert.True(open.Destroyed);
        Assert.Equal(GameMinimizeStatus.Foreground, f.Engine.Kept<RemoteConfigController>()!.GameStatus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_double_coins_video_credits_the_runs_coins_once_more(bool watchedToTheEnd)
    {
        var video = ads.Fill(AdFormat.Rewarded);
        var open = ads.Fill(AdFormat.AppOpen);
        WinRun();
        // This is the whole balance after the win. Expecting exactly twice as much later works
        // because the store holds no coins before the run.
        var once = f.Store.GetInt(StoreKeys.KorvCoins);
        Assert.True(once > 0);
        f.Step();
        var offer = f.Engine.FindObjectOfType<RewardedCoinsButton>()!;
        Assert.True(offer.button!.gameObject.activeSelf);

        offer.button.Press();
        Assert.Equal(1, video.Shows);
        Assert.Equal(GameMinimizeStatus.Ads, f.Engine.Kept<RemoteConfigController>()!.GameStatus);
        // Both rows end with the same balance, because the credit follows the close. Earning the
        // reward decides the log line and whether the held app-open ad is destroyed.
        if (watchedToTheEnd) video.Earn();
        Assert.Equal(watchedToTheEnd, f.Log.Contains("HandleUserEarnedReward received"));
        Assert.Equal(watchedToTheEnd, open.Destroyed);

        // Counted before the close, which asks for the next video.
        var loads = ads.LoadsOf(AdFormat.Rewarded);
        video.Close();
        Assert.Equal(loads + 1, ads.LoadsOf(AdFormat.Rewarded));
        Assert.Equal(once, f.Store.GetInt(StoreKeys.KorvCoins)); // credited at the end of the close's frame
        f.Step();
        Assert.Equal(2 * once, f.Store.GetInt(StoreKeys.KorvCoins));
        Assert.False(offer.button.gameObject.activeSelf); // one video per run
        Return();
        Assert.Equal(GameMinimizeStatus.Foreground, f.Engine.Kept<RemoteConfigController>().GameStatus);
    }

    [Fact]
    public void The_double_coins_offer_is_not_made_after_a_lost_run()
    {
        // A video is made ready first, so the hidden button is explained by the lost run and not
        // by a missing ad.
        ads.Fill(AdFormat.Rewarded);
        f.Run.Crash(CrashCause.BufferStop);
        f.Step();
        Assert.False(f.Engine.FindObjectOfType<RewardedCoinsButton>()!.button!.gameObject.activeSelf);
    }
}
