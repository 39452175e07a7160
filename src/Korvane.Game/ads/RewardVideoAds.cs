/*
 * Holds at most one rewarded video in rewardedAd and moves it through load, show and close. Start
 * requests the first video; ShowRewardedVideo shows it or, when none is held, checks the
 * connection and requests one. The close handler destroys the used video, requests the next and
 * starts the sequence that pays the run's coins again. adRequestStatus and rewardedAd together
 * guard RequestRewardedAd, so the handlers must keep both up to date.
 */
using System.Collections;
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps one rewarded video loaded and shows it when the player asks. Its close shows the
/// run's coins once more through <see cref="LevelRun.PayAgain"/>, which credits
/// the run's coins again; a new video is loaded after every close.
/// </summary>
public sealed class RewardVideoAds : Component
{
    public enum AdShowType { Release = 0, Testing = 1 }

    /// <summary>
    /// AdRequesting blocks a further request. AdRequestCompleted is set after a failed load as well
    /// as a successful one, so it does not mean that a video is held.
    /// </summary>
    public enum AdRequestStatus { OnStart = 0, AdRequesting = 1, AdRequestCompleted = 2 }

    public string RewardVideoAdUnitId = "";
    public AdShowType adShowType = AdShowType.Release;
    public AdRequestStatus adRequestStatus;
    [OptionalWiring("working state: the ad held once one has loaded")]
    public IAdObject? rewardedAd;

    protected override void Awake()
    {
        if (!KeptControllers.Of(Engine).Claim(this)) return;
        adRequestStatus = AdRequestStatus.OnStart;
        AdSupport.Initialize(Engine);
    }

    protected override void Start() => RequestRewardedAd();

    /// <summary>
    /// Does nothing while a video is held, even one that can no longer be shown; rewardedAd has to
    /// be cleared before a new load can start.
    /// </summary>
    public void RequestRewardedAd()
    {
        if (rewardedAd is not null) return;
        // A second load while one runs would leave two videos and one field; the first answer serves.
        if (adRequestStatus == AdRequestStatus.AdRequesting) return;
        var unit = AdSupport.Unit(Engine, adShowType == AdShowType.Testing, AdFormat.Rewarded, RewardVideoAdUnitId);
        StartSequence(AdSupport.LoadWhenOnline(Engine, new AdLoad(AdFormat.Rewarded, unit)
        {
            Requesting = () => adRequestStatus = AdRequestStatus.AdRequesting,
            Loaded = ad =>
            {
                Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
                // Stored before the handler marks the request completed, so a completed successful
                // load already has its video in place.
                rewardedAd = ad;
                HandleRewardedAdLoaded();
            },
            FailedToLoad = error =>
            {
                Log.Error("RequestDoubleCoinsGemsRewardBasedVideo ad failed to load an ad with error : " + error?.Message);
                HandleRewardedAdFailedToLoad(error);
            },
            Opened = HandleRewardedAdOpening,
            Closed = HandleRewardedAdClosed,
            FailedToShow = HandleRewardedAdFailedToShow,
            Paid = HandleAdPaidEvent,
        }));
    }

    public bool IsRewardedAdLoaded() => rewardedAd is not null && rewardedAd.CanShowAd();

    /// <summary>The player's request to watch the video (bound to the result panel's button).</summary>
    public void ShowRewardedVideo()
    {
        // Without a live LaunchAds controller the request is dropped.
        if (!Live(KeptControllers.Of(Engine).Get<LaunchAds>())) return;
        Log.Info("Inside ShowRewardedVideo ");
        if (rewardedAd is not null)
        {
            Log.Info("this.rewardedAd != null");
            if (rewardedAd.CanShowAd())
            {
                // In the background the video is kept and nothing is shown, so the player can ask
                // again later.
                if (!AdSupport.InForeground(Engine)) return;
                Log.Info("Showing reward video");
                // Marked before Show, so the coming return already counts as a return from an ad
                // when the app regains focus.
                AdSupport.MarkAdReturn(Engine);
                rewardedAd.Show(OnUserEarnedReward);
                return;
            }
            Log.Info("Reward video is not loaded");
            // A video is held but cannot be shown. Online it is kept and nothing is requested;
            // offline the reference is dropped, so that a later press takes the path below and can
            // load a new one.
            CheckInternetConnection(online =>
            {
                if (online)
                {
                    Log.Info("Internet is their video is loading");
                    return;
                }
                Log.Info(ConnectivityProbe.NotAvailableLine);
                rewardedAd = null;
            });
            return;
        }
        Log.Info("Reward video is null");
        // This press only starts a load, and only when online. The video is not shown when it
        // arrives; the player has to press again.
        CheckInternetConnection(online =>
        {
            if (online)
            {
                Log.Info("entered rewardedAd is null & internet is present so loading video");
                rewardedAd = null;
                RequestRewardedAd();
                return;
            }
            Log.Info(ConnectivityProbe.NotAvailableLine);
            rewardedAd = null;
        });
    }

    /// <summary>
    /// Runs when the ad reports the reward. It drops the held app-open ad and logs; the coins are
    /// credited from the close, through ShowGameOverPanel.
    /// </summary>
    private void OnUserEarnedReward(AdReward reward)
    {
        AdSupport.DropAppOpenAd(Engine);
        HandleUserEarnedReward(reward);
    }

    public void HandleUserEarnedReward(AdReward reward) => Log.Info(string.Format(
        CultureInfo.InvariantCulture, "HandleUserEarnedReward received with ad value (in micros):{0}, precision: {1}", reward.Type, reward.Amount));

    public void HandleRewardedAdLoaded()
    {
        Log.Info("HandleRewardBasedVideoLoaded event received");
        adRequestStatus = AdRequestStatus.AdRequestCompleted;
    }

    /// <summary>
    /// Completing the status reopens RequestRewardedAd. No retry starts here, so the next load
    /// comes from the player's next press.
    /// </summary>
    public void HandleRewardedAdFailedToLoad(AdError? error)
    {
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + error?.Message);
        adRequestStatus = AdRequestStatus.AdRequestCompleted;
        rewardedAd = null;
    }

    public void HandleRewardedAdOpening() => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardedAdFailedToShow(AdError error) =>
        Log.Info("HandleRewardBasedVideoFailedToShow event received with message: " + error.Message);

    public void HandleRewardedAdClosed()
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        rewardedAd?.Destroy();
        // Has to come before the request below, which returns at once while rewardedAd is not
        // null.
        rewardedAd = null;
        RequestRewardedAd();
        // The payment does not depend on the new load, which may still be running or may fail.
        StartSequence(ShowGameOverPanel());
    }

    /// <summary>At the end of the close's frame, the run's result is shown and credited once more.</summary>
    public IEnumerator ShowGameOverPanel()
    {
        yield return new WaitForEndOfFrame();
        // With no current run there is nothing to pay, and the call is skipped.
        LevelRuns.Of(Engine).Current?.PayAgain();
    }

    /// <summary>
    /// Reads rewardedAd at the time of the event, so the value passed on is null once the close has
    /// cleared the field.
    /// </summary>
    public void HandleAdPaidEvent(AdValue adValue) => Log.Info(AdSupport.PaidLine(adValue, rewardedAd));

    private void CheckInternetConnection(Action<bool> callback) => StartSequence(ConnectivityProbe.Run(Engine, callback));
}
