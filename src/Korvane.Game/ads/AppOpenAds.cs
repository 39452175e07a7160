using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The app-open ad when the player comes back to the game: the loading canvas at once, the
/// ad two seconds later, the canvas fading out once the ad opened, the audio paused while
/// it is on screen, and a fresh ad loaded after it closes.
/// </summary>
public sealed class AppOpenAds : Component
{
    public enum AdShowType { Release = 0, Testing = 1 }

    public enum AdRequestStatus { OnStart = 0, AdRequested = 1, AdRequestCompleted = 2 }

    public const float FadeDelay = 1.5f;
    public const float FadeSeconds = 0.5f;
    public const float ShowStepWait = 1f;

    public string AppOpenAdUnitId = "";
    public GameObject? loadingCanvas;
    public AdShowType adShowType = AdShowType.Release;
    public AdRequestStatus adRequestStatus;
    [OptionalWiring("working state: the ad held once one has loaded")]
    public IAdObject? appOpenAd;

    private Sequence? fade;

    protected override void Awake()
    {
        if (!KeptControllers.Of(Engine).Claim(this)) return;
        SavedProgress.Of(Engine).WriteAppOpenAdsDefaults();
        adRequestStatus = AdRequestStatus.OnStart;
        AdSupport.Initialize(Engine);
    }

    protected override void Start() => RequestAndLoadAppOpenAd();

    private bool Enabled => SavedProgress.Of(Engine).ResumeAdOn;

    public bool IsAppOpenAdAvailable => appOpenAd is not null;

    public void RequestAndLoadAppOpenAd()
    {
        if (!Enabled || adRequestStatus == AdRequestStatus.AdRequested) return;
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        PrintStatus("Requesting App Open ad.");
        var unit = AdSupport.Unit(Engine, adShowType == AdShowType.Testing, AdFormat.AppOpen, AppOpenAdUnitId);
        StartSequence(AdSupport.LoadWhenOnline(Engine, new AdLoad(AdFormat.AppOpen, unit)
        {
            Requesting = () => adRequestStatus = AdRequestStatus.AdRequested,
            Loaded = ad =>
            {
                appOpenAd = ad;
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
        adRequestStatus = AdRequestStatus.AdRequestCompleted;
        if (AdSupport.InForeground(Engine) && loadingCanvas is not null && loadingCanvas.activeInHierarchy && appOpenAd!.CanShowAd())
            appOpenAd.Show();
    }

    public void AppOpenAdFailedToLoad()
    {
        adRequestStatus = AdRequestStatus.AdRequestCompleted;
        HidePanel();
        StartSequence(ToggleAudio(false));
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    public void AppOpenAdAdOpening()
    {
        HidePanel();
        StartSequence(ToggleAudio(true));
    }

    public void AppOpenAdClosed()
    {
        adRequestStatus = AdRequestStatus.AdRequestCompleted;
        HidePanel();
        StartSequence(ToggleAudio(false));
        appOpenAd?.Destroy();
        appOpenAd = null;
        RequestAndLoadAppOpenAd();
    }

    /// <summary>Fades the loading canvas out on real time, after a delay, then switches it off.</summary>
    private void HidePanel()
    {
        if (loadingCanvas is null) return;
        var group = Group(loadingCanvas);
        StopSequence(fade);
        fade = StartSequence(FadeOut(group));
    }

    private IEnumerator FadeOut(CanvasGroup group)
    {
        yield return new WaitForSecondsRealtime(FadeDelay);
        var from = group.alpha;
        var elapsed = 0f;
        while (elapsed < FadeSeconds)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            group.alpha = from * (1f - Math.Clamp(elapsed / FadeSeconds, 0f, 1f));
        }
        group.alpha = 0f;
        loadingCanvas?.SetActive(false);
    }

    /// <summary>Full opacity, switched on; a fade still running would undo it, so it stops.</summary>
    private void ShowCanvas()
    {
        if (loadingCanvas is null) return;
        StopSequence(fade);
        Group(loadingCanvas).alpha = 1f;
        loadingCanvas.SetActive(true);
    }

    private static CanvasGroup Group(GameObject canvas) =>
        canvas.GetComponent<CanvasGroup>() ?? canvas.AddComponent<CanvasGroup>();

    public IEnumerator ShowAppOpenAdWithLoading()
    {
        if (!Enabled || appOpenAd is null) yield break;
        Log.Info("ShowAppOpenAdWithLoading");
        ShowCanvas();
        yield return new WaitForSecondsRealtime(ShowStepWait);
        StartSequence(ShowAppOpenAd());
    }

    public IEnumerator ShowAppOpenAd()
    {
        if (loadingCanvas is null || appOpenAd is null) yield break;
        ShowCanvas();
        yield return new WaitForSecondsRealtime(ShowStepWait);
        if (AdSupport.InForeground(Engine) && appOpenAd is not null && appOpenAd.CanShowAd())
        {
            appOpenAd.Show();
            yield break;
        }
        // Away again: the next return shows the ad over the canvas still up. Anything else (no
        // launch controller yet, during the first start's consent screens, or an ad the service
        // will not show) would leave the canvas over the game with nothing to take it down.
        if (KeptControllers.Of(Engine).Get<LaunchAds>()?.currentAppState == LaunchAds.CurrentAppState.Background) yield break;
        HidePanel();
    }

    /// <summary>Sets the global audio pause at the end of the frame.</summary>
    public IEnumerator ToggleAudio(bool status)
    {
        yield return new WaitForEndOfFrame();
        Engine.Audio.paused = status;
    }

    public void PrintStatus(string message) => Log.Info(message);
}
