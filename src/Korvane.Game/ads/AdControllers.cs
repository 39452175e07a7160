using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Places the controllers that live for the whole run of the app. The menu scene, the first
/// of every launch, holds them all with the consent step and the launch ad's loading
/// canvas; a level scene holds them without either, so a level opened directly still has
/// its interstitial and rewarded video, and no launch ad. Copies in later scenes remove
/// themselves as they wake.
/// </summary>
public static class AdControllers
{
    /// <summary>Under the ad card, which is drawn over the game.</summary>
    public const int LaunchLoadingSortOrder = 850;

    /// <summary>Over the ad card: the card comes up behind it and it fades away.</summary>
    public const int ResumeLoadingSortOrder = 960;

    /// <summary>The menu's set; returns the launch ad's object, which stays off until the consent step has ended.</summary>
    public static GameObject BuildForMenu(Engine engine) => BuildForMenu(engine, out _);

    /// <summary>The same, also handing out the consent step's object, for a screen that must come before it.</summary>
    public static GameObject BuildForMenu(Engine engine, out GameObject consentStep)
    {
        _ = BuildShared(engine);
        var launchObject = engine.CreateObject("LaunchAds");
        launchObject.SetActive(false);
        var launch = launchObject.AddComponent<LaunchAds>();
        Configure(engine, launch);
        launch.LoadingCanvas = LoadingCanvas(engine, "LaunchAdLoading", launchObject.transform, LaunchLoadingSortOrder, "Getting the trains ready...");

        var gdpr = engine.CreateObject("GDPR").AddComponent<ConsentStep>();
        gdpr.notificationObj = launchObject;
        consentStep = gdpr.gameObject;
        return launchObject;
    }

    /// <summary>The level scenes' set: no consent step, and a launch controller without a canvas, so it shows no launch ad.</summary>
    public static InterstitialAds BuildForLevel(Engine engine)
    {
        var interstitial = BuildShared(engine);
        Configure(engine, engine.CreateObject("LaunchAds").AddComponent<LaunchAds>());
        return interstitial;
    }

    private static InterstitialAds BuildShared(Engine engine)
    {
        engine.CreateObject("RemoteConfig").AddComponent<RemoteConfigController>();
        var openObject = engine.CreateObject("AppOpenAds");
        var open = openObject.AddComponent<AppOpenAds>();
        open.loadingCanvas = LoadingCanvas(engine, "AppOpenLoading", openObject.transform, ResumeLoadingSortOrder, "Welcome back!");
        var interstitial = engine.CreateObject("InterstitialAds").AddComponent<InterstitialAds>();
        var rewarded = engine.CreateObject("RewardVideoAds").AddComponent<RewardVideoAds>();

        if (engine.Services.Get<AdSetup>() is not { } setup) return interstitial;
        var testing = setup.UnitSet == AdUnitSet.Testing;
        open.AppOpenAdUnitId = setup.AppOpenUnitId;
        open.adShowType = testing ? AppOpenAds.AdShowType.Testing : AppOpenAds.AdShowType.Release;
        interstitial.InterstitialAdUnitId = setup.InterstitialUnitId;
        interstitial.adShowType = testing ? InterstitialAds.AdShowType.Testing : InterstitialAds.AdShowType.Release;
        rewarded.RewardVideoAdUnitId = setup.RewardedUnitId;
        rewarded.adShowType = testing ? RewardVideoAds.AdShowType.Testing : RewardVideoAds.AdShowType.Release;
        return interstitial;
    }

    private static void Configure(Engine engine, LaunchAds launch)
    {
        if (engine.Services.Get<AdSetup>() is not { } setup) return;
        launch.InterstitialAdUnitId = setup.InterstitialUnitId;
        launch.AppOpenAdUnitId = setup.AppOpenUnitId;
        launch.adShowType = setup.UnitSet == AdUnitSet.Testing ? LaunchAds.AdShowType.Testing : LaunchAds.AdShowType.Release;
    }

    private static GameObject LoadingCanvas(Engine engine, string name, Transform parent, int sortOrder, string caption)
    {
        var canvas = engine.CreateObject(name, parent);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().sortOrder = sortOrder;
        var back = canvas.AddComponent<Image>();
        back.color = new Color(0.06f, 0.08f, 0.12f);
        canvas.AddComponent<CanvasGroup>();
        // It covers the window, so it takes the keys and the back key as its picture takes the
        // pointer: a question waiting beneath it is not answered before it is seen.
        canvas.AddComponent<FocusScope>().holdsBackKey = true;
        var t = canvas.transform;
        UiFactory.Text(engine, "Title", t, UiFactory.Center, new Vector2(0, -60), new Vector2(900, 110), "KORVANE", 96, Palette.Accent, bold: true, outline: true);
        var captionText = UiFactory.Text(engine, "Caption", t, UiFactory.Center, new Vector2(0, 50), new Vector2(900, 50), caption, 32, Palette.TextLight);
        canvas.AddComponent<LoadingDots>().caption = captionText;
        canvas.SetActive(false);
        return canvas;
    }
}
