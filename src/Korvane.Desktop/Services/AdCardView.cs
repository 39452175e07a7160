using System.Globalization;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The ad card on screen: fills itself from the ad, counts down on real time (the game may
/// be paused under it), reports the reward of a rewarded ad when the count ends, and
/// closes on its close control.
/// </summary>
public sealed class AdCardView : Component
{
    public Image? Background;
    public GameObject? Badge;
    public Text? Title;
    public Text? Line;
    public Text? Call;
    public AdCardTint? Tint;
    public Text? Countdown;
    public Button? Close;

    private float left;
    private bool rewarded;

    public DesktopAd? Current { get; private set; }

    /// <summary>Seconds left on the countdown.</summary>
    public float SecondsLeft => left;

    public void Open(DesktopAd ad, float seconds)
    {
        Current = ad;
        left = seconds;
        rewarded = false;
        var card = ad.Card;
        if (Background is not null) Background.color = card.Back;
        Badge?.SetActive(ad.IsTest);
        if (Title is not null) Title.text = card.Title;
        if (Line is not null) Line.text = card.Line;
        if (Call is not null) Call.text = ad.Format == AdFormat.Rewarded ? "Watch to the end to double this run's coins." : card.Call;
        Tint?.Set(card.Body);
        ShowCount();
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (Current is null || left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            left = 0f;
            if (Current.Format == AdFormat.Rewarded && !rewarded)
            {
                rewarded = true;
                Current.Earned();
            }
        }
        ShowCount();
    }

    private void ShowCount()
    {
        if (Countdown is null || Current is null) return;
        var whole = (int)MathF.Ceiling(left);
        Countdown.text = Current.Format == AdFormat.Rewarded
            ? (whole > 0 ? "Reward in " + whole.ToString(CultureInfo.InvariantCulture) : "Reward earned!")
            : (whole > 0 ? "Ad ends in " + whole.ToString(CultureInfo.InvariantCulture) : "Ad over");
    }

    /// <summary>The close control: the card goes and the ad reports its close.</summary>
    public void CloseCard()
    {
        var ad = Current;
        if (ad is null) return;
        Current = null;
        gameObject.SetActive(false);
        ad.Closed();
    }
}
