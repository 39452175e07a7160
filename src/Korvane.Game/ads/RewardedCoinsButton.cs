using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The result panel's offer of a video for double coins: shown only after a won run while
/// an ads service is there, and taken once per run, so the coins are credited once more
/// and not again and again.
/// </summary>
public sealed class RewardedCoinsButton : Component
{
    public const string Label = "WATCH A VIDEO FOR DOUBLE COINS";

    public Button? button;
    public TrainController? train;
    private bool used;

    public static RewardedCoinsButton AddTo(Engine engine, Transform parent, TrainController train)
    {
        // Just under the panel's box, clear of its coins line and its buttons. The offer watches
        // from a holder, as the button itself comes and goes.
        var holder = UiFactory.Fill(engine, "DoubleCoinsOffer", parent);
        var b = UiFactory.Button(engine, "DoubleCoins", holder.transform, UiFactory.Bottom, new Vector2(0, 66), new Vector2(440, 54), Palette.Accent, Label, Sprites.Play, 22f);
        b.gameObject.SetActive(false);
        var offer = holder.AddComponent<RewardedCoinsButton>();
        offer.button = b;
        offer.train = train;
        b.onClick.AddListener(offer.Watch);
        return offer;
    }

    protected override void Update()
    {
        if (button is null) return;
        var show = !used && Won() && Live(KeptControllers.Of(Engine).Get<RewardVideoAds>()) && AdSupport.Service(Engine) is not null;
        if (button.gameObject.activeSelf != show) button.gameObject.SetActive(show);
    }

    // A replay pays nothing, so it has no coins to double.
    private bool Won() => train is not null && train.IsAlive && train.run.Outcome == RunOutcome.Won && !RunReplays.Of(Engine).Replaying;

    public void Watch()
    {
        var videos = KeptControllers.Of(Engine).Get<RewardVideoAds>();
        if (!Live(videos)) return;
        var willShow = videos!.IsRewardedAdLoaded() && AdSupport.InForeground(Engine);
        videos.ShowRewardedVideo();
        if (willShow) used = true;
    }
}
