using Korvane.Game;
using Xunit;

namespace Korvane.Tests.Driving;

// These drive the interstitial stand-in through its test hooks (adLoaded, requestCount,
// showCount); they move to the real controller's fake ads service when it lands.
public class InterstitialHandoffTests
{
    private static DrivingFixture WithAds(bool loaded) =>
        new DrivingFixture().Load(configure: x => x.Create("Ads").AddComponent<InterstitialAds>().adLoaded = loaded);

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheFirstFrameAsksForAnInterstitialOnlyWhenNoneIsReady(bool loaded, int requests)
    {
        var f = WithAds(loaded);
        f.Step(10);
        Assert.Equal(requests, InterstitialAds.instance!.requestCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AReadyInterstitialFollowsTheFilledResultPanel(bool loaded, int shows)
    {
        var f = WithAds(loaded);
        f.Step();
        f.Train.SetXp(100);
        f.Train.GameOver();
        Assert.Equal(shows, InterstitialAds.instance!.showCount);
        Assert.Equal(TrainController.SuccessTitle, f.ResultTitle.text);
        Assert.Equal(1500, f.Store.GetInt("KorvCoins"));
    }

    [Fact]
    public void WithoutAnAdControllerTheResultPanelAloneShows()
    {
        var f = new DrivingFixture().Load();
        f.Step();
        f.Train.GameOver();
        Assert.True(f.GameOverPanel.activeSelf);
        Assert.Null(InterstitialAds.instance);
    }
}
