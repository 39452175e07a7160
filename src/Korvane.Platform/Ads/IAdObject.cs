namespace Korvane.Platform;

/// <summary>
/// One loaded ad. A destroyed ad reports it cannot be shown and ignores a second destroy.
/// Every event arrives on the main thread.
/// </summary>
public interface IAdObject
{
    AdFormat Format { get; }

    /// <summary>Whether the ad can be shown now (loaded, not shown yet, not destroyed).</summary>
    bool CanShowAd();

    /// <summary>Shows an app-open or interstitial ad.</summary>
    void Show();

    /// <summary>Shows a rewarded ad; <paramref name="onReward"/> runs when the reward is earned.</summary>
    void Show(Action<AdReward> onReward);

    void Destroy();

    ResponseInfo? GetResponseInfo();

    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action<AdValue>? OnAdPaid;
}
