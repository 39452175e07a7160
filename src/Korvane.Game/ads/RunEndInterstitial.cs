using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The interstitial of a level: asked for as the level opens unless one is loaded, and shown
/// over the result panel when the run ends, if one was ready by then.
/// </summary>
public sealed class RunEndInterstitial : Component
{
    public LevelRun run = new(new RunSetup(30f, 0, 0));

    protected override void Awake() => run.RunEnded += OnRunEnded;

    protected override void OnDestroy() => run.RunEnded -= OnRunEnded;

    protected override void Start()
    {
        var ads = KeptControllers.Of(Engine).Get<InterstitialAds>();
        if (Live(ads) && !ads!.IsAdLoaded()) ads.RequestInterstitial();
    }

    // Heard after the train's own handler has filled the result panel, so the ad opens over it.
    private void OnRunEnded(LevelRun ended)
    {
        // A replay shows its result and nothing else: no ad after it.
        if (RunReplays.Of(Engine).Replaying) return;
        var ads = KeptControllers.Of(Engine).Get<InterstitialAds>();
        if (Live(ads) && ads!.IsAdLoaded()) ads.ShowInterstitialAd();
    }
}
