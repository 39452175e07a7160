/*
 * Loads, shows and clears away the two kinds of launch ad, each through AdSupport.LoadWhenOnline
 * with callbacks that lead back into the handlers here. The interstitial handlers stop the
 * countdown and take the loading canvas down at once, while the app-open handlers take it down
 * after HidePanelDelay. An ad is shown on load only while the canvas is still up and the app is in
 * the foreground; OnAppStateChanged covers an ad that loaded in the background.
 */
using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

// The launch interstitial and the launch app-open ad.
public sealed partial class LaunchAds
{
    public const float HidePanelDelay = 1.5f;

    /// <summary>
    /// A failed load and a failed show share one handler, since both end the wait in the same way:
    /// countdown stopped, canvas hidden.
    /// </summary>
    private void RequestInterstitial()
    {
        var unit = AdSupport.Unit(Engine, adShowType == AdShowType.Testing, AdFormat.Interstitial, InterstitialAdUnitId);
        interstitial?.Destroy();
        StartSequence(AdSupport.LoadWhenOnline(Engine, new AdLoad(AdFormat.Interstitial, unit)
        {
            Loaded = ad =>
            {
                interstitial = ad;
                HandleInterstitialLoaded();
            },
            FailedToLoad = _ => HandleInterstitialFailedToShow(),
            Opened = HandleInterstitialOpened,
            Closed = HandleInterstitialClosed,
            FailedToShow = _ => HandleInterstitialFailedToShow(),
            Paid = HandleAdPaidEvent,
        }));
    }

    public void HandleInterstitialLoaded()
    {
        Log.Info("AdLoaded  +++++   .");
        if (adLoadWaitingTimer is not null)
        {
            StopCountdown();
            Log.Info("HandleOnAdLoaded LaunchAdCountdownTimer Stoped!");
        }
        // With no ConsentStep kept, the comparison with true gives false, so the ad is not shown
        // and the canvas comes down.
        var consentEnded = KeptControllers.Of(Engine).Get<ConsentStep>()?.showLaunchAds == true;
        if (interstitial is not null && interstitial.CanShowAd() && CanvasUp && LaunchAdStatus >= 1 && consentEnded)
        {
            // The ad and the canvas are both left in place here, because the return to the
            // foreground shows the ad only while the canvas is up.
            if (currentAppState != CurrentAppState.Foreground) return; // shown by OnAppStateChanged on return
            AdSupport.MarkAdReturn(Engine);
            interstitial.Show();
            return;
        }
        HideLoadingCanvas();
    }

    public void HandleInterstitialFailedToShow()
    {
        Log.Info("AdFailedToLoad  -----   .");
        if (adLoadWaitingTimer is not null)
        {
            StopCountdown();
            Log.Info("HandleOnAdFailedToLoad LaunchAdCountdownTimer Stoped!");
        }
        HideLoadingCanvas();
    }

    public void HandleInterstitialOpened() => Log.Info("HandleOnAdOpening event received");

    public void HandleInterstitialClosed()
    {
        Log.Info("AdClosed  -----+++++   .");
        HideLoadingCanvas();
        try
        {
            interstitial?.Destroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(LaunchAds));
        }
    }

    public void HandleAdPaidEvent(AdValue adValue) => Log.Info(AdSupport.PaidLine(adValue, interstitial));

    /// <summary>
    /// The comparison is strict: an ad loaded at 10:00 counts as available until just before 14:00,
    /// and no longer at 14:00 itself. With no ad held the result is false.
    /// </summary>
    public bool IsAppOpenAdAvailable => appOpenAd is not null && AdSupport.Now(Engine) < appOpenExpireTime;

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        var unit = AdSupport.Unit(Engine, adShowType == AdShowType.Testing, AdFormat.AppOpen, AppOpenAdUnitId);
        StartSequence(AdSupport.LoadWhenOnline(Engine, new AdLoad(AdFormat.AppOpen, unit)
        {
            Loaded = ad =>
            {
                appOpenAd = ad;
                // The expiry is set before AppOpenAdLoaded runs, and it counts from the load, not
                // from the request.
                appOpenExpireTime = AdSupport.Now(Engine) + APPOPEN_TIMEOUT;
                AppOpenAdLoaded();
            },
            FailedToLoad = _ => AppOpenAdFailedToLoad(),
            Opened = AppOpenAdAdOpening,
            Closed = AppOpenAdClosed,
            FailedToShow = _ => AppOpenAdClosed(),
        }));
    }

    public void AppOpenAdLoaded()
    {
        if (currentAppState == CurrentAppState.Foreground && CanvasUp && appOpenAd is not null && appOpenAd.CanShowAd())
            appOpenAd.Show();
    }

    /// <summary>
    /// Drops the ad without asking for another, unlike AppOpenAdClosed, so a failing load does not
    /// repeat itself.
    /// </summary>
    public void AppOpenAdFailedToLoad()
    {
        StartSequence(HidePanel());
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    /// <summary>
    /// Also handles a failed show. The used ad is destroyed and cleared before the next one is
    /// requested.
    /// </summary>
    public void AppOpenAdClosed()
    {
        StartSequence(HidePanel());
        appOpenAd?.Destroy();
        appOpenAd = null;
        RequestAndLoadAppOpenAd();
    }

    public void AppOpenAdAdOpening() => StartSequence(HidePanel());

    private IEnumerator HidePanel()
    {
        // Waits in real time, so a changed game time scale does not stretch the delay.
        yield return new WaitForSecondsRealtime(HidePanelDelay);
        LoadingCanvas?.SetActive(false);
    }

    /// <summary>
    /// Availability implies that appOpenAd is not null, which is what the null-forgiving access
    /// relies on.
    /// </summary>
    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable && currentAppState == CurrentAppState.Foreground && appOpenAd!.CanShowAd()) appOpenAd.Show();
    }
}
