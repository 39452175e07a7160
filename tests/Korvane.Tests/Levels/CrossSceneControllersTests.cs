/*
 * Covers controllers that outlive scene loads, and the rate-us panel. Scenes are registered or
 * loaded with a build callback that adds the component, and `Engine.Kept` tells which instance the
 * engine holds on to. The panel tests read the `RateUs` value, the log and the panel's active flag
 * after calling `SendMail` directly.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public class CrossSceneControllersTests
{
    [Fact]
    public void TheFirstInterstitialControllerSurvivesLoadsAndLaterCopiesRemoveThemselves()
    {
        var w = new TestWorld();
        var made = new List<InterstitialAds>();
        // The menu scene carries the controller, so every return to the menu makes a copy.
        w.Engine.Scenes.Register(0, "Menu", e => made.Add(e.CreateObject("Ads").AddComponent<InterstitialAds>()));
        w.Engine.Scenes.Register(1, "GamePlay1", _ => { });
        w.Engine.Scenes.LoadNow(0);
        var first = made[0];
        Assert.Same(first, w.Engine.Kept<InterstitialAds>());

        // The second scene builds no controller, so the first one is alive here only because it
        // was kept across the load.
        w.Engine.Scenes.LoadNow(1);
        Assert.True(first.IsAlive);
        w.Engine.Scenes.LoadNow(0);
        // The frame lets the copy's removal take effect before `IsAlive` is read.
        w.Step();

        Assert.Same(first, w.Engine.Kept<InterstitialAds>());
        Assert.True(first.IsAlive);
        Assert.False(made[1].IsAlive);
    }

    /// <summary>
    /// The kept instance belongs to one engine. Were it shared by the whole process, the controller
    /// of the first world would make the fresh one remove itself.
    /// </summary>
    [Fact]
    public void AControllerOfAnEarlierEngineDoesNotBlockANewOne()
    {
        new TestWorld().LoadScene(0, "Menu", e => e.CreateObject("Ads").AddComponent<InterstitialAds>());
        var w = new TestWorld();
        InterstitialAds? fresh = null;
        w.LoadScene(0, "Menu", e => fresh = e.CreateObject("Ads").AddComponent<InterstitialAds>());
        w.Step();
        Assert.Same(fresh, w.Engine.Kept<InterstitialAds>());
        Assert.True(fresh!.IsAlive);
    }

    /// <summary>
    /// Requesting and showing must both be harmless without a service: nothing throws, and the log
    /// holds two lines in all.
    /// </summary>
    [Fact]
    public void WithoutAnAdsServiceNoInterstitialIsEverReady()
    {
        var w = new TestWorld();
        InterstitialAds? ads = null;
        w.LoadScene(0, "Menu", e => ads = e.CreateObject("Ads").AddComponent<InterstitialAds>());
        ads!.RequestInterstitial();
        Assert.False(ads.IsAdLoaded());
        ads.ShowInterstitialAd();
        Assert.Equal(2, w.Log.Lines.Count);
    }

    [Fact]
    public void TheRemoteConfigClientKeepsOneInstanceToo()
    {
        var w = new TestWorld();
        var made = new List<RemoteConfigController>();
        w.Engine.Scenes.Register(0, "Menu", e => made.Add(e.CreateObject("RemoteConfig").AddComponent<RemoteConfigController>()));
        // The menu is loaded twice in a row, so the copy appears without another scene in between.
        w.Engine.Scenes.LoadNow(0);
        w.Engine.Scenes.LoadNow(0);
        w.Step();
        Assert.Same(made[0], w.Engine.Kept<RemoteConfigController>());
        Assert.False(made[1].IsAlive);
    }

    // remote switch → RateUs after the stars, and the route's log line
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(1, 1, "RateUsRemoteConfig is 1")]
    [InlineData(2, 1, "RateUsRemoteConfig is 2")]
    [InlineData(3, 0, null)]
    public void GiveStarFollowsTheRemoteSwitch(int remote, int rateUs, string? line)
    {
        var w = new TestWorld();
        // The switch is stored before the panel exists. Just 1 and 2 lead to `RateUs` being set; 0
        // and 3 leave it at 0.
        w.Store.SetInt("RateUsRemoteConfig", remote);
        SendMail? mail = null;
        w.LoadScene(5, "GamePlay5", e => mail = e.CreateObject("RateUsPanel").AddComponent<SendMail>());
        mail!.GiveStar();
        Assert.Equal(rateUs, w.Store.GetInt("RateUs"));
        Assert.Equal("inside GiveStar", w.Log.Lines[0]);
        // A null line means that no route was taken, so the entry line must be the only one
        // logged.
        if (line is null) Assert.Single(w.Log.Lines);
        else Assert.Equal(line, w.Log.Lines[1]);
        Assert.True(mail.gameObject.activeSelf);
    }

    [Fact]
    public void EmailUsStoresRateUsAndKeepsThePanel()
    {
        var w = new TestWorld();
        SendMail? mail = null;
        w.LoadScene(5, "GamePlay5", e => mail = e.CreateObject("RateUsPanel").AddComponent<SendMail>());
        mail!.EmailUs();
        Assert.Equal(1, w.Store.GetInt("RateUs"));
        Assert.True(mail.gameObject.activeSelf);
        // Sending mail leaves the panel open, so closing it takes this separate call.
        mail.HidePanel();
        Assert.False(mail.gameObject.activeSelf);
    }
}
