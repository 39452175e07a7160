using Korvane.Game;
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

    private DrivingFixture WithAds(bool loaded)
    {
        ads = new FakeInterstitials { IsLoaded = loaded };
        return new DrivingFixture().Load(configure: x =>
        {
            x.Engine.Services.Register<IInterstitialAdService>(ads);
            x.Create("Ads").AddComponent<InterstitialAds>();
        });
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheFirstFrameAsksForAnInterstitialOnlyWhenNoneIsReady(bool loaded, int requests)
    {
        var f = WithAds(loaded);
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
        f.Train.SetXp(100);
        f.Train.GameOver();
        Assert.Equal(shows, ads.Shows);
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
