using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// A house ad loaded by <see cref="DesktopAdsService"/>. It can be shown once; a destroyed
/// ad reports it cannot be shown and ignores a second destroy. Events run on the main thread.
/// </summary>
public sealed class DesktopAd : IAdObject
{
    public const string AdapterClassName = "Korvane.Desktop.HouseAdAdapter";

    private readonly DesktopAdsService service;
    private Action<AdReward>? onReward;

    internal DesktopAd(DesktopAdsService service, AdFormat format, string unitId, bool test, HouseAd card, string responseId)
    {
        this.service = service;
        Format = format;
        UnitId = unitId;
        IsTest = test;
        Card = card;
        Response = new ResponseInfo(AdapterClassName, responseId);
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public bool IsTest { get; }
    public HouseAd Card { get; }
    public ResponseInfo Response { get; }
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    public bool CanShowAd() => !Destroyed && !Shown && !service.Overlay.IsShowing;

    public void Show() => Show(null);

    public void Show(Action<AdReward>? reward)
    {
        if (!CanShowAd())
        {
            var why = Destroyed ? "the ad was destroyed" : Shown ? "the ad was already shown" : "another ad is on screen";
            service.Post(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, why)));
            return;
        }
        Shown = true;
        onReward = reward;
        service.Overlay.Open(this);
        service.AppState.AdOnScreen(true);
        // Reported once the card is up, as a real service does: never inside the show call.
        service.Post(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            // House ads earn nothing; the event still comes, as it does for every impression.
            OnAdPaid?.Invoke(new AdValue(0, AdValuePrecision.Unknown, "USD"));
        });
    }

    public void Destroy() => Destroyed = true;

    public ResponseInfo? GetResponseInfo() => Response;

    /// <summary>The card's countdown ran out on a rewarded ad.</summary>
    internal void Earned() => onReward?.Invoke(new AdReward("coins", 1));

    /// <summary>The player closed the card: the game hears of the close, then of its return.</summary>
    internal void Closed()
    {
        OnAdFullScreenContentClosed?.Invoke();
        service.AppState.AdOnScreen(false);
    }
}
