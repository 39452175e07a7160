/*
 * Plays a full-screen ad whose events are raised by the test and not by a timer. Show only counts
 * the call and keeps the reward callback; the test then calls Open, Close, FailToShow, Pay or Earn
 * in the order its case needs. The opened event comes from Show itself only when OpensOnShow is
 * set.
 */
using Korvane.Platform;

namespace Korvane.Tests.Ads;

/// <summary>An ad object the test drives: it opens when shown and closes or pays when told.</summary>
public sealed class FakeAd : IAdObject
{
    public FakeAd(AdFormat format, string unit, string adapter = "FakeAdapter")
    {
        Format = format;
        Unit = unit;
        Response = new ResponseInfo(adapter, "resp-" + unit);
    }

    public AdFormat Format { get; }
    public string Unit { get; }
    public ResponseInfo Response { get; }
    public bool Showable { get; set; } = true;
    public int Shows { get; private set; }
    public int Destroys { get; private set; }
    /// <summary>
    /// Derived from the count, so a test can also see how often the ad was destroyed.
    /// </summary>
    public bool Destroyed => Destroys > 0;
    public Action<AdReward>? Reward { get; private set; }
    /// <summary>Raise the opened event within the show call; services report it a little later, as <see cref="Open"/> does.</summary>
    public bool OpensOnShow { get; set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    public bool CanShowAd() => Showable && !Destroyed;

    public void Show() => Show(null);

    /// <summary>
    /// Does not consult CanShowAd, so a call on an ad that is not showable or already destroyed
    /// still raises Shows. Each call replaces the callback; after Show() it is null and Earn does
    /// nothing.
    /// </summary>
    public void Show(Action<AdReward>? reward)
    {
        Shows++;
        Reward = reward;
        if (OpensOnShow) OnAdFullScreenContentOpened?.Invoke();
    }

    public void Destroy() => Destroys++;

    public ResponseInfo? GetResponseInfo() => Response;

    public void Open() => OnAdFullScreenContentOpened?.Invoke();
    public void Close() => OnAdFullScreenContentClosed?.Invoke();
    public void FailToShow() => OnAdFullScreenContentFailed?.Invoke(new AdError(5, "show failed"));
    public void Pay(long micros) => OnAdPaid?.Invoke(new AdValue(micros, AdValuePrecision.Precise, "EUR"));
    public void Earn() => Reward?.Invoke(new AdReward("coins", 2));
}
