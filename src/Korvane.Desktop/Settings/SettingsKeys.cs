namespace Korvane.Desktop;

/// <summary>The key names of settings.json, as they stand in the file.</summary>
public static class SettingsKeys
{
    public const string RemoteConfigUrl = "remoteConfigUrl";
    public const string ProbeUrl = "probeUrl";
    public const string AdUnitSet = "adUnitSet";
    public const string AdUnits = "adUnits";
    public const string AdLatencyMs = "adLatencyMs";
    public const string AdFailLoads = "adFailLoads";
    public const string ConsentRequired = "consentRequired";
    public const string CatalogueUrl = "catalogueUrl";
    public const string IconBaseUrl = "iconBaseUrl";
    public const string StorePageUrl = "storePageUrl";
    /// <summary>What the options screen sets (<see cref="OptionsJson"/>).</summary>
    public const string Options = OptionsJson.Key;

    // Formats inside each unit set of adUnits.
    public const string AppOpen = "appOpen";
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    /// <summary>
    /// The same five keys that DesktopSettings.Address accepts; it throws for others.
    /// </summary>
    public static readonly string[] Addresses = [RemoteConfigUrl, ProbeUrl, CatalogueUrl, IconBaseUrl, StorePageUrl];
    public static readonly string[] Formats = [AppOpen, Interstitial, Rewarded];
}
