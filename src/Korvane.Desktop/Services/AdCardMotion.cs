using System.Numerics;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Keeps the ad card's picture moving, as a short film would: the train rocks on its
/// springs, the sleepers run past under it, puffs rise from the cab and fade, and a bar along
/// the foot of the card fills as the ad plays. Real time, as the game may be paused under it.
/// </summary>
public sealed class AdCardMotion : Component
{
    private const float SleeperSpacing = 90f;
    private const float RunPixelsPerSecond = 420f;
    private const float PuffSeconds = 1.6f;

    public RectTransform? train;
    public List<RectTransform> sleepers = new();
    public List<Image> puffs = new();
    public RectTransform? progress;
    public AdCardView? view;
    public float progressWidth = 1100f;

    private Vector2 trainHome;
    private readonly List<Vector2> sleeperHome = new();
    private readonly List<Vector2> puffHome = new();
    private float started;

    protected override void Start()
    {
        if (train is not null) trainHome = train.anchoredPosition;
        foreach (var s in sleepers) sleeperHome.Add(s.anchoredPosition);
        foreach (var p in puffs) puffHome.Add(p.rectTransform.anchoredPosition);
    }

    protected override void OnEnable() => started = (float)Time.UnscaledTime;

    protected override void Update()
    {
        var t = (float)Time.UnscaledTime - started;
        if (train is not null) train.anchoredPosition = trainHome + new Vector2(0f, 3f * MathF.Sin(t * 9f) + 1.5f * MathF.Sin(t * 23f));
        var run = t * RunPixelsPerSecond % SleeperSpacing;
        for (var i = 0; i < sleepers.Count && i < sleeperHome.Count; i++)
            sleepers[i].anchoredPosition = sleeperHome[i] - new Vector2(run, 0f);
        for (var i = 0; i < puffs.Count && i < puffHome.Count; i++)
        {
            // Each puff starts a little after the one before, drifts back and up, grows and fades.
            var age = (t + i * PuffSeconds / puffs.Count) % PuffSeconds / PuffSeconds;
            var p = puffs[i];
            p.rectTransform.anchoredPosition = puffHome[i] + new Vector2(-140f * age, -90f * age);
            var size = 34f + 50f * age;
            p.rectTransform.sizeDelta = new Vector2(size, size);
            p.color = p.color with { a = 0.75f * (1f - age) };
        }
        if (progress is not null && view?.Current is { } ad)
        {
            var total = ad.Format == AdFormat.Rewarded ? AdCardOverlay.RewardedSeconds : AdCardOverlay.AdSeconds;
            var done = Math.Clamp(1f - view.SecondsLeft / total, 0f, 1f);
            progress.sizeDelta = new Vector2(progressWidth * done, progress.sizeDelta.Y);
        }
    }
}
