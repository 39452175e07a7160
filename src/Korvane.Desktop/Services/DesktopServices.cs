using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Registers the desktop stand-ins of the platform services with the engine. Runs that no
/// one watches (headless, the autopilot) get no ads and no consent dialog: nothing would
/// close a card or answer the dialog. Without a remoteConfigUrl (the default) there is no
/// remote configuration service: the switches stored on this machine stay in force.
/// </summary>
public static class DesktopServices
{
    public const string NoRemoteConfigLine = "remote configuration: no remoteConfigUrl in the settings; the stored switches stay in force";

    public static DesktopAppState Register(Engine engine, DesktopSettings settings, ILog log, bool watched)
    {
        var appState = new DesktopAppState(engine);
        var s = engine.Services;
        s.Register(settings);
        s.Register(appState);
        s.Register<IClock>(new SystemClock());
        s.Register<IDeviceInfo>(new DesktopDeviceInfo());
        s.Register<INetworkReachability>(new DesktopNetworkReachability());
        s.Register<IWebRequests>(new DesktopWebRequests(engine));
        if (settings.RemoteConfigUrl.Length > 0) s.Register<IRemoteConfigService>(new DesktopRemoteConfig(engine, settings.RemoteConfigUrl, log));
        else log.Info(NoRemoteConfigLine);
        var units = settings.ActiveUnits;
        s.Register(new AdSetup(settings.AdUnitSet, units.AppOpen, units.Interstitial, units.Rewarded, settings.ProbeUrl));
        if (!watched) return appState;
        s.Register<IAdsService>(new DesktopAdsService(engine, settings, appState, log));
        s.Register<IConsentService>(new DesktopConsentService(engine, settings.ConsentRequired, log));
        return appState;
    }
}
