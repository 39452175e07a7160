using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps one interstitial ad ready for the end of a run, through the platform's interstitial
/// service. Without a service no ad is ever held: nothing is shown and the run's result panel
/// stays as it is.
/// </summary>
public sealed class InterstitialAds : Component
{
    public static InterstitialAds? instance;

    private IInterstitialAdService? Service => Engine.Services.Get<IInterstitialAdService>();

    protected override void Awake() => CrossSceneInstance.Claim(this, ref instance);

    /// <summary>True when an interstitial is held and can be shown now.</summary>
    public bool IsAdLoaded() => Service?.IsLoaded ?? false;

    /// <summary>Asks for a new interstitial.</summary>
    public void RequestInterstitial()
    {
        if (Service is { } s) s.Request();
        else Log.Info("InterstitialAds: no ads service, no interstitial requested");
    }

    /// <summary>Shows the held interstitial if it can be shown.</summary>
    public void ShowInterstitialAd()
    {
        if (Service is { IsLoaded: true } s) s.Show();
        else Log.Info("InterstitialAds: no interstitial held, nothing shown");
    }
}
