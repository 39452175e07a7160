using System.Collections;
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>What the four ad controllers share: the service, the unit choice, loading and wiring an ad, the paid-event line, the clock.</summary>
public static class AdSupport
{
    public static readonly AdError NoService = new(-1, "no ads service");

    public static IAdsService? Service(Engine engine) => engine.Services.Get<IAdsService>();

    /// <summary>The test unit of the service for <paramref name="testing"/>, else the controller's own unit.</summary>
    public static string Unit(Engine engine, bool testing, AdFormat format, string releaseUnit) =>
        testing && Service(engine) is { } s ? s.TestUnitId(format) : releaseUnit;

    /// <summary>Loads through the service, or reports the missing service as a load error.</summary>
    public static void Load(Engine engine, AdFormat format, string unit, Action<IAdObject?, AdError?> done)
    {
        var service = Service(engine);
        if (service is null)
        {
            done(null, NoService);
            return;
        }
        service.Load(format, unit, new AdRequest(), done);
    }

    /// <summary>
    /// A timed sequence that checks the connection, then loads <paramref name="load"/>'s ad and
    /// wires its events to the controller's handlers. Offline, it logs so and asks for nothing.
    /// </summary>
    public static IEnumerator LoadWhenOnline(Engine engine, AdLoad load) => ConnectivityProbe.Run(engine, online =>
    {
        if (!online)
        {
            engine.Log.Info(ConnectivityProbe.NotAvailableLine);
            return;
        }
        load.Requesting?.Invoke();
        Load(engine, load.Format, load.Unit, (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                load.FailedToLoad(error);
                return;
            }
            load.Loaded(ad);
            ad.OnAdFullScreenContentOpened += load.Opened;
            ad.OnAdFullScreenContentClosed += load.Closed;
            ad.OnAdFullScreenContentFailed += load.FailedToShow;
            if (load.Paid is not null) ad.OnAdPaid += load.Paid;
        });
    });

    public static string PaidLine(AdValue value, IAdObject? held) => string.Format(
        CultureInfo.InvariantCulture,
        "HandleAdPaidEvent received with ad value (in micros):{0}, precision: {1}, currency:{2}from ad network adapter{3}",
        value.Value, value.Precision, value.CurrencyCode, held?.GetResponseInfo()?.MediationAdapterClassName);

    public static DateTime Now(Engine engine) => engine.Services.Get<IClock>()?.Now ?? DateTime.Now;

    /// <summary>The launch-ad controller is live and reports the app in the foreground.</summary>
    public static bool InForeground(Engine engine) =>
        KeptControllers.Of(engine).Get<LaunchAds>()?.currentAppState == LaunchAds.CurrentAppState.Foreground;

    /// <summary>Marks the coming return as a return from an ad the game opened.</summary>
    public static void MarkAdReturn(Engine engine)
    {
        if (KeptControllers.Of(engine).Get<RemoteConfigController>() is { } config)
            config.GameStatus = GameMinimizeStatus.Ads;
    }

    /// <summary>Drops the app-open ad that <see cref="AppOpenAds"/> holds, if any.</summary>
    public static void DropAppOpenAd(Engine engine)
    {
        var open = KeptControllers.Of(engine).Get<AppOpenAds>();
        if (open?.appOpenAd is null) return;
        open.appOpenAd.Destroy();
        open.appOpenAd = null;
    }

    public static void Initialize(Engine engine) => Service(engine)?.Initialize(null);
}
