using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps one interstitial ad ready for the end of a run. Until an ads service is wired in,
/// no ad is ever held: nothing is shown and the run's result panel stays as it is.
/// </summary>
public sealed class InterstitialAds : Component
{
    public static InterstitialAds? instance;

    protected override void Awake() => CrossSceneInstance.Claim(this, ref instance);

    /// <summary>True when an interstitial is held and can be shown now.</summary>
    public bool IsAdLoaded() => false;

    /// <summary>Asks for a new interstitial.</summary>
    public void RequestInterstitial() => Log.Info("InterstitialAds: no ads service, no interstitial requested");

    /// <summary>Shows the held interstitial if it can be shown.</summary>
    public void ShowInterstitialAd() => Log.Info("InterstitialAds: no interstitial held, nothing shown");
}
