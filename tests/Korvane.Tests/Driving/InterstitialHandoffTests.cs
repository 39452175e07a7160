/*
 * Checks how the end of a run hands over to an interstitial ad, using a fake service that counts
 * calls and shows nothing. WithAds registers the fake while the level is being configured, before
 * its first frame; the tests then step, end the run and read the counters.
 */
using Korvane.Game;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

public class InterstitialHandoffTests
{
    private sealed class FakeInterstitials : IInterstitialAdService
    {
        public bool IsLoaded { get; set; }
        public int Requests, Shows;
        public void Request() => Requests++;
        public void Show() => Shows++;
    }

    private FakeInterstitials ads = new();

    private LevelScene WithAds(bool loaded)
    {
        ads = new FakeInterstitials { IsLoaded = loaded };
        return new LevelScene().Load(configure: x => x.Engine.Services.Register<IInterstitialAdService>(ads));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheFirstFrameAsksForAnInterstitialOnlyWhenNoneIsReady(bool loaded, int requests)
    {
        var f = WithAds(loaded);
        // Ten frames rather than one, so a request repeated on every frame would push the count
        // past 1.
        f.Step(10);
        Assert.Equal(requests, ads.Requests);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AReadyInterstitialFollowsTheFilledResultPanel(bool loaded, int shows)
    {
        var f = WithAds(loaded);
        f.Step();
        // 100 XP earns three stars, hence the 1500 coins below, paid whether or not an ad is
        // ready.
        f.Train.SetXp(100);
        f.Train.GameOver();
        Assert.Equal(shows, ads.Shows);
        Assert.Equal(TrainController.SuccessTitle, f.ResultTitle.text);
        Assert.Equal(1500, f.Store.GetInt("KorvCoins"));
    }

    [Fact]
    public void WithoutAnAdControllerTheResultPanelAloneShows()
    {
        // Switched off before it wakes, the level's ad controller never publishes itself.
        var f = new LevelScene().Load(configure: x => x.Builder.Ads.gameObject.SetActive(false));
        f.Step();
        f.Train.GameOver();
        Assert.True(f.GameOverPanel.activeSelf);
        Assert.Null(InterstitialAds.instance);
    }
}
