using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;

namespace Korvane.Tests.Ads;

/// <summary>The menu scene's ad controllers over fake ads, consent, remote configuration, network and clock.</summary>
public sealed class AdWorld
{
    public const string OpenUnit = "open-unit", InterUnit = "inter-unit", RewardUnit = "reward-unit";

    public AdWorld(IStore? store = null, AdUnitSet units = AdUnitSet.Release)
    {
        W = new TestWorld(store);
        var s = W.Engine.Services;
        s.Register<IAdsService>(Ads);
        s.Register<IConsentService>(Consent);
        s.Register<IRemoteConfigService>(Remote);
        s.Register<IClock>(Clock);
        s.Register<INetworkReachability>(Net);
        s.Register<IWebRequests>(Net);
        s.Register(new AdSetup(units, OpenUnit, InterUnit, RewardUnit, "https://probe.example.org/"));
    }

    public TestWorld W { get; }
    public FakeAdsService Ads { get; } = new();
    public FakeConsent Consent { get; } = new();
    public FakeRemoteConfig Remote { get; } = new();
    public FakeClock Clock { get; } = new();
    public FakeNetwork Net { get; } = new();
    public GameObject LaunchObject { get; private set; } = null!;
    public MemoryLogView Log => new(W.Log);

    public LaunchAds Launch => W.Engine.Kept<LaunchAds>()!;
    public AppOpenAds Open => W.Engine.Kept<AppOpenAds>()!;
    public InterstitialAds Inter => W.Engine.Kept<InterstitialAds>()!;
    public RewardVideoAds Reward => W.Engine.Kept<RewardVideoAds>()!;
    public RemoteConfigController Config => W.Engine.Kept<RemoteConfigController>()!;

    /// <summary>Loads the menu scene with its ad controllers and runs their first frame.</summary>
    public AdWorld Menu()
    {
        W.LoadScene(0, "Menu", e => LaunchObject = AdControllers.BuildForMenu(e));
        W.Step();
        return this;
    }

    /// <summary>The menu with the consent step over at once (consent not required) and the launch ad's first frame run.</summary>
    public AdWorld MenuPastConsent()
    {
        Consent.ConsentStatus = ConsentStatus.NotRequired;
        Menu();
        Consent.UpdateDone!(null);
        W.Step();
        return this;
    }

    public void Seconds(float seconds) => W.Step((int)MathF.Round(seconds * 60f));

    /// <summary>The app leaves and comes back, one frame each, as the window or an ad reports it.</summary>
    public void Leave()
    {
        W.Engine.ReportAppFocus(false);
        Ads.SetAppState(AppState.Background);
        W.Step();
    }

    public void Return()
    {
        W.Engine.ReportAppFocus(true);
        Ads.SetAppState(AppState.Foreground);
        W.Step();
    }

    /// <summary>Fills the newest waiting load of <paramref name="format"/> (the one asked for last).</summary>
    public FakeAd FillNewest(AdFormat format)
    {
        var i = Ads.Pending.FindLastIndex(l => l.Format == format);
        var load = Ads.Pending[i];
        Ads.Pending.RemoveAt(i);
        var ad = new FakeAd(format, load.Unit);
        Ads.Made.Add(ad);
        load.Done(ad, null);
        return ad;
    }
}
