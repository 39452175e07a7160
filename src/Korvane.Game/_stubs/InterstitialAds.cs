using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Stand-in for the interstitial controller until the ads subsystem lands.</summary>
public sealed class InterstitialAds : Component
{
    public static InterstitialAds? instance;

    /// <summary>Whether the stand-in reports an ad as ready.</summary>
    public bool adLoaded;
    public int requestCount;
    public int showCount;

    protected override void Awake()
    {
        if (!Live(instance)) instance = this;
    }

    public bool IsAdLoaded() => adLoaded;

    public void RequestInterstitial() => requestCount++;

    public void ShowInterstitialAd() => showCount++;
}
