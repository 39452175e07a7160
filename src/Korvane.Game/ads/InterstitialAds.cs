using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps one interstitial ready for the end of a run and shows it over the result panel.
/// Showing it marks the coming return as a return from an ad, so no app-open ad follows,
/// and drops the app-open ad held for the next return.
/// </summary>
public sealed class InterstitialAds : Component
{
    public enum AdShowType { Release = 0, Testing = 1 }

    public enum AdRequestStatus { OnStart = 0, AdRequesting = 1, AdRequestCompleted = 2 }

    public string InterstitialAdUnitId = "";
    public AdShowType adShowType = AdShowType.Release;
    public AdRequestStatus adRequestStatus;
    [OptionalWiring("working state: the ad held once one has loaded")]
    public IAdObject? interstitial;

    protected override void Awake()
    {
        if (!KeptControllers.Of(Engine).Claim(this)) return;
        adRequestStatus = AdRequestStatus.OnStart;
        AdSupport.Initialize(Engine);
    }

    protected override void Start() => RequestInterstitial();

    /// <summary>Asks for a new interstitial; ignored while a load runs.</summary>
    public void RequestInterstitial()
    {
        if (adRequestStatus == AdRequestStatus.AdRequesting) return;
        var unit = AdSupport.Unit(Engine, adShowType == AdShowType.Testing, AdFormat.Interstitial, InterstitialAdUnitId);
        if (interstitial is not null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
        StartSequence(AdSupport.LoadWhenOnline(Engine, new AdLoad(AdFormat.Interstitial, unit)
        {
            Requesting = () => adRequestStatus = AdRequestStatus.AdRequesting,
            Loaded = ad =>
            {
                interstitial = ad;
                HandleInterstitialLoaded();
            },
            FailedToLoad = _ => HandleInterstitialFailedToLoad(),
            Opened = HandleInterstitialOpened,
            Closed = HandleInterstitialClosed,
            FailedToShow = _ => HandleInterstitialFailedToShow(),
            Paid = HandleAdPaidEvent,
        }));
    }

    /// <summary>True when an interstitial is held and can be shown now.</summary>
    public bool IsAdLoaded() => interstitial is not null && interstitial.CanShowAd();

    /// <summary>Shows the held interstitial if it can be shown; its events arrive later.</summary>
    public void ShowInterstitialAd()
    {
        AdSupport.DropAppOpenAd(Engine);
        if (!Live(KeptControllers.Of(Engine).Get<LaunchAds>()))
        {
            Log.Info("LaunchAds instance is null");
            return;
        }
        if (interstitial is not null && AdSupport.InForeground(Engine) && interstitial.CanShowAd())
        {
            AdSupport.MarkAdReturn(Engine);
            interstitial.Show();
        }
    }

    public void HandleInterstitialLoaded()
    {
        Log.Info("HandleInterstitialLoaded event received.");
        adRequestStatus = AdRequestStatus.AdRequestCompleted;
    }

    public void HandleInterstitialFailedToLoad()
    {
        adRequestStatus = AdRequestStatus.AdRequestCompleted;
        Log.Info("HandleInterstitialFailedToLoad event received ");
    }

    public void HandleInterstitialOpened() => Log.Info("Handle Interstitial Opened event received");

    public void HandleInterstitialFailedToShow() => Log.Info("Handle Interstitial failed to show event received");

    public void HandleInterstitialClosed()
    {
        Log.Info("Handle Interstitial Closed event received");
        interstitial?.Destroy();
        RequestInterstitial();
    }

    public void HandleAdPaidEvent(AdValue adValue) => Log.Info(AdSupport.PaidLine(adValue, interstitial));

    public void PrintStatus(string message) => Log.Info(message);
}
