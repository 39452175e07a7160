/*
 * Checks the ad controllers from outside, by what they ask of the fake services, what they log and
 * which ad they hold. Each test builds an AdWorld, brings it past the consent step with
 * MenuPastConsent, and then plays the ad service or the network by hand through Fill, Fail or
 * AnswerAll. Network conditions meant to affect the first loads have to be set before
 * MenuPastConsent, because the controllers make their first requests during it.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Ads;

public sealed class AdConventionsTests
{
    [Fact]
    public void The_paid_line_names_the_value_precision_currency_and_the_adapter_of_the_held_ad()
    {
        var a = new AdWorld().MenuPastConsent();
        var ad = a.Ads.Fill(AdFormat.Interstitial);
        ad.Pay(1234);
        // The text is matched as the controller writes it, with "EURfrom" and "adapterFakeAdapter"
        // run together, so respacing the log line breaks this test. The 1234 given to Pay appears
        // unconverted, as micros.
        Assert.True(a.Log.Has("HandleAdPaidEvent received with ad value (in micros):1234, precision: Precise, currency:EURfrom ad network adapterFakeAdapter"));
    }

    [Theory]
    [InlineData(AdUnitSet.Release, "inter-unit")]
    [InlineData(AdUnitSet.Testing, "test-Interstitial")]
    public void The_unit_set_chooses_the_games_unit_or_the_services_test_unit(AdUnitSet set, string unit)
    {
        var a = new AdWorld(units: set).MenuPastConsent();
        // Loads of other formats are left out because they have units of their own.
        Assert.All(a.Ads.Loads.Where(l => l.Format == AdFormat.Interstitial), l => Assert.Equal(unit, l.Unit));
    }

    /// <summary>
    /// In the first two rows a network is reported, so no web request goes out and the probe's
    /// answer plays no part. In the last two the answer decides: null counts as success and lets
    /// the ads load, while an error text stops them and logs the line that no network is available.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, null, false, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, null, false, true)]
    [InlineData(NetworkReachability.NotReachable, null, true, true)]
    [InlineData(NetworkReachability.NotReachable, "connection refused", true, false)]
    public void The_probe_asks_the_web_only_when_the_device_reports_no_network(NetworkReachability reach, string? probeError, bool asked, bool loads)
    {
        var a = new AdWorld();
        a.Net.Reachability = reach;
        a.Net.Answers = true;
        a.Net.AutoAnswer = probeError;
        a.MenuPastConsent();
        Assert.Equal(asked, a.Net.Requests.Count > 0);
        Assert.Equal(loads, a.Ads.LoadsOf(AdFormat.Interstitial) > 0);
        Assert.Equal(!loads, a.Log.Has(ConnectivityProbe.NotAvailableLine));
    }

    [Fact]
    public void A_probe_that_has_not_answered_yet_holds_the_request_without_holding_the_frame()
    {
        // Answers is left unset here, unlike in the test above, so the request stays open until
        // AnswerAll. The 30 steps are half a second at the 60 a second that AdWorld uses, and they
        // finish although the probe is still waiting.
        var a = new AdWorld();
        a.Net.Reachability = NetworkReachability.NotReachable;
        a.MenuPastConsent();
        a.W.Step(30);
        Assert.Empty(a.Ads.Loads);
        Assert.NotEmpty(a.Net.Requests);
        a.Net.AnswerAll(null);
        a.W.Step();
        Assert.NotEmpty(a.Ads.Loads);
    }

    [Fact]
    public void A_second_copy_of_the_controllers_removes_itself_and_the_first_keeps_its_ads()
    {
        var a = new AdWorld().MenuPastConsent();
        var first = a.Inter;
        var ad = a.Ads.Fill(AdFormat.Interstitial);
        // Loading scene 0 again runs the menu's builder a second time, which makes another set of
        // controllers beside the kept ones; the two steps let the copies remove themselves.
        a.W.Engine.Scenes.LoadNow(0);
        a.W.Step(2);
        Assert.Same(first, a.W.Engine.Kept<InterstitialAds>());
        Assert.True(first.IsAlive);
        Assert.Same(ad, first.interstitial);
        Assert.Equal(InterstitialAds.AdRequestStatus.AdRequestCompleted, first.adRequestStatus);
        Assert.Single(a.W.Engine.FindObjectsOfType<InterstitialAds>());
        Assert.Single(a.W.Engine.FindObjectsOfType<RemoteConfigController>());
    }

    [Fact]
    public void A_tap_with_no_video_asks_for_one_and_shows_nothing()
    {
        var a = new AdWorld().MenuPastConsent();
        a.Ads.Fail(AdFormat.Rewarded);
        Assert.Null(a.Reward.rewardedAd);
        // Counted after the failure, so the one extra load can come only from the tap.
        var loads = a.Ads.LoadsOf(AdFormat.Rewarded);
        a.Reward.ShowRewardedVideo();
        Assert.True(a.Log.Has("Reward video is null"));
        Assert.True(a.Log.Has("entered rewardedAd is null & internet is present so loading video"));
        Assert.Equal(loads + 1, a.Ads.LoadsOf(AdFormat.Rewarded));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_a_video_that_cannot_be_shown_keeps_it_while_online_and_lets_it_go_offline(bool online)
    {
        var a = new AdWorld().MenuPastConsent();
        var video = a.Ads.Fill(AdFormat.Rewarded);
        video.Showable = false;
        // The network is cut only once the video is held. The automatic error then makes the probe
        // fail during the tap itself.
        if (!online)
        {
            a.Net.Reachability = NetworkReachability.NotReachable;
            a.Net.Answers = true;
            a.Net.AutoAnswer = "no route";
        }
        var loads = a.Ads.LoadsOf(AdFormat.Rewarded);
        a.Reward.ShowRewardedVideo();
        Assert.True(a.Log.Has("Reward video is not loaded"));
        Assert.Equal(online, a.Log.Has("Internet is their video is loading"));
        Assert.Equal(online ? video : null, a.Reward.rewardedAd);
        // Letting the video go offline means only that the controller drops its reference: the ad
        // is not destroyed, and no new load is asked for in either case.
        Assert.False(video.Destroyed);
        Assert.Equal(loads, a.Ads.LoadsOf(AdFormat.Rewarded));
    }

    [Fact]
    public void A_tap_while_the_app_is_away_shows_nothing()
    {
        var a = new AdWorld().MenuPastConsent();
        var video = a.Ads.Fill(AdFormat.Rewarded);
        // Sets only the ad service's state, without the focus report and frame that AdWorld.Leave
        // adds. The mark is taken afterwards, so the exact list below holds just what the tap
        // logs: it gets past the null check and then stops.
        a.Ads.SetAppState(AppState.Background);
        var mark = a.Log.Mark;
        a.Reward.ShowRewardedVideo();
        Assert.Equal(["Inside ShowRewardedVideo ", "this.rewardedAd != null"], a.Log.Since(mark));
        Assert.Equal(0, video.Shows);
    }
}
