/*
 * Drives the ad wait at launch and tracks whether the app is in the foreground. Awake claims the
 * kept slot and prepares the stored defaults; Start checks the connection, picks the ad kind from
 * the stored mode, and puts up the canvas with a countdown. The wait ends when an ad handler, the
 * countdown or the offline path hides the canvas. OnAppStateChanged keeps currentAppState up to
 * date and shows an ad that became ready while the app was away.
 */
using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The ad while the game starts: an interstitial or an app-open ad, as the remote switch
/// says, over a loading canvas, given up after the remote time limit. It also keeps, for
/// every ad controller, whether the app is in the foreground.
/// </summary>
public sealed partial class LaunchAds : Component, IAppFocusHandler
{
    public enum AdShowType { Release = 0, Testing = 1 }

    public enum CurrentAppState { Foreground = 0, Background = 1 }


    /// <summary>How long a loaded app-open ad may still be shown.</summary>
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    public string InterstitialAdUnitId = "";
    public string AppOpenAdUnitId = "";
    [OptionalWiring("a level scene's launch controller has none, so it shows no launch ad")]
    public GameObject? LoadingCanvas;
    public AdShowType adShowType = AdShowType.Release;

    /// <summary>
    /// Set when the countdown starts and not cleared by StopCountdown, so a non-null value means
    /// that a countdown was started, not that one is still running.
    /// </summary>
    [OptionalWiring("working state: the wait for a launch ad, running only while one loads")]
    public Sequence? adLoadWaitingTimer;
    [OptionalWiring("working state: the ad held once one has loaded")]
    public IAdObject? interstitial;
    [OptionalWiring("working state: the ad held once one has loaded")]
    public IAdObject? appOpenAd;
    public DateTime appOpenExpireTime;
    public CurrentAppState currentAppState = CurrentAppState.Foreground;

    /// <summary>
    /// The service whose event was subscribed to, kept so that OnDestroy unsubscribes from that
    /// same object. It stays null if ShowLaunchAd never ran.
    /// </summary>
    private IAdsService? subscribed;

    protected override void Awake()
    {
        if (!KeptControllers.Of(Engine).Claim(this)) return;
        Engine.KeepScreenOn = true;
        // Done in Awake so that the stored values are in place before Start leads to reading the
        // mode and the time limit.
        SavedProgress.Of(Engine).WriteLaunchAdsDefaults();
        AdSupport.Initialize(Engine);
    }

    protected override void Start()
    {
        ShowLaunchAd();
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.AppStateChanged -= OnAppStateChanged;
        subscribed = null;
    }

    /// <summary>
    /// Read from the store on each use, so a mode that the remote configuration writes during the
    /// run takes effect at the next check.
    /// </summary>
    private int LaunchAdStatus => SavedProgress.Of(Engine).LaunchAdMode;

    private bool CanvasUp => LoadingCanvas is not null && LoadingCanvas.activeInHierarchy;

    private void ShowLaunchAd()
    {
        CheckInternetConnection(online =>
        {
            if (!online)
            {
                Log.Info(ConnectivityProbe.NotAvailableLine);
                HideLoadingCanvas();
                return;
            }
            // The mode is read when the connection check answers, not when it starts. 1 loads an
            // interstitial, 2 an app-open ad, and any other value, such as 0, goes straight on
            // without an ad.
            switch (LaunchAdStatus)
            {
                case 1:
                    RequestInterstitial();
                    ActivateTimer();
                    break;
                case 2:
                    RequestAndLoadAppOpenAd();
                    ActivateTimer();
                    break;
                default:
                    HideLoadingCanvas();
                    break;
            }
        });
        // Stands outside the callback, so the foreground state is tracked even when the device is
        // offline or the mode asks for no ad.
        subscribed = AdSupport.Service(Engine);
        if (subscribed is not null) subscribed.AppStateChanged += OnAppStateChanged;
    }

    private void ActivateTimer()
    {
        Log.Info("ActivateTimer started");
        LoadingCanvas?.SetActive(true);
        if (adLoadWaitingTimer is null)
            adLoadWaitingTimer = StartSequence(StartCountdownTimer(SavedProgress.Of(Engine).LaunchAdTimeout));
    }

    /// <summary>
    /// Counts in steps of one real second. A limit of 5 waits five times, 2.5 waits three times
    /// (2.5, 1.5, 0.5), and 0 or less gives up without waiting.
    /// </summary>
    private IEnumerator StartCountdownTimer(float maxDurationInSec)
    {
        var left = maxDurationInSec;
        while (left > 0f)
        {
            yield return new WaitForSecondsRealtime(1f);
            left -= 1f;
        }
        interstitial?.Destroy();
        appOpenAd?.Destroy();
        appOpenAd = null;
        HideLoadingCanvas();
    }

    private void StopCountdown() => StopSequence(adLoadWaitingTimer);

    /// <summary>
    /// Ends the launch wait as a whole: besides hiding the canvas it stops the countdown and
    /// destroys the held interstitial. Do not call it while that ad is still to be shown.
    /// </summary>
    public void HideLoadingCanvas()
    {
        Log.Info("Hiding Loading Canvas");
        StopCountdown();
        interstitial?.Destroy();
        LoadingCanvas?.SetActive(false);
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        currentAppState = state == AppState.Foreground ? CurrentAppState.Foreground : CurrentAppState.Background;
        // Going to the background only records the state; the ads below are considered on the
        // return.
        if (currentAppState == CurrentAppState.Background) return;

        // The canvas being up means the launch wait has not ended, so an interstitial that loaded
        // in the background is shown now.
        if (interstitial is not null && interstitial.CanShowAd() && CanvasUp)
        {
            Log.Info("Ad Requested, Ad is Available For Show.");
            StopCountdown();
            interstitial.Show();
        }
        if (!IsAppOpenAdAvailable)
        {
            PrintStatus("App Open ad not available.");
        }
        else if (CanvasUp && LaunchAdStatus >= 1)
        {
            if (adLoadWaitingTimer is not null)
            {
                StopCountdown();
                Log.Info("HandleOnAdLoaded LaunchAdCountdownTimer Stoped!");
            }
            ShowAppOpenAd();
        }
    }

    /// <summary>Audio follows the focus only while no app-open controller takes care of it.</summary>
    public void OnApplicationFocus(bool focused)
    {
        // A copy that is not the kept one must not touch the audio, and with an AppOpenAds
        // controller present this one leaves it alone.
        if (!KeptControllers.Of(Engine).IsKept(this) || KeptControllers.Of(Engine).Get<AppOpenAds>() is not null) return;
        Engine.Audio.paused = !focused;
    }

    public void PrintStatus(string message) => Log.Info(message);

    private void CheckInternetConnection(Action<bool> callback) => StartSequence(ConnectivityProbe.Run(Engine, callback));
}
