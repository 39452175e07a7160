using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The player-editable settings of settings.json. Addresses are either empty (not
/// configured) or passed <see cref="SettingsAddress"/>: a refused address reads as empty.
/// </summary>
public sealed record DesktopSettings
{
    public const int MaxAdLatencyMs = 60_000;

    /// <summary>Where the remote switches are read; empty: the remote configuration is not available.</summary>
    public string RemoteConfigUrl { get; init; } = "";

    /// <summary>Asked before an ad request when the machine reports no network at all.</summary>
    public string ProbeUrl { get; init; } = "https://www.gstatic.com/generate_204";

    public AdUnitSet AdUnitSet { get; init; } = AdUnitSet.Release;

    public AdUnitIds ReleaseUnits { get; init; } = new("korvane-house-app-open", "korvane-house-interstitial", "korvane-house-rewarded");

    public AdUnitIds TestingUnits { get; init; } = new("korvane-test-app-open", "korvane-test-interstitial", "korvane-test-rewarded");

    /// <summary>How long a simulated ad load takes.</summary>
    public int AdLatencyMs { get; init; } = 1200;

    /// <summary>Every ad load fails, for trying the failure paths.</summary>
    public bool AdFailLoads { get; init; }

    /// <summary>Whether the consent dialog is asked for until the player answers it.</summary>
    public bool ConsentRequired { get; init; } = true;

    /// <summary>The cross-promotion catalogue (JSON); empty: no other games are shown.</summary>
    public string CatalogueUrl { get; init; } = "";

    /// <summary>Base address of the cross-promotion icons; empty: not configured.</summary>
    public string IconBaseUrl { get; init; } = "";

    /// <summary>The game's page in the store, opened by the rating route; empty: not configured.</summary>
    public string StorePageUrl { get; init; } = "";

    /// <summary>The "options" object as the file holds it (<see cref="OptionsJson"/> reads it).</summary>
    public string Options { get; init; } = OptionsJson.DefaultText;

    public static DesktopSettings Defaults { get; } = new();

    public AdUnitIds Units(AdUnitSet set) => set == AdUnitSet.Testing ? TestingUnits : ReleaseUnits;

    /// <summary>The unit ids of the set in use.</summary>
    public AdUnitIds ActiveUnits => Units(AdUnitSet);

    /// <summary>The address setting of <paramref name="key"/>, null when not configured.</summary>
    public Uri? Address(string key)
    {
        var raw = key switch
        {
            SettingsKeys.RemoteConfigUrl => RemoteConfigUrl,
            SettingsKeys.ProbeUrl => ProbeUrl,
            SettingsKeys.CatalogueUrl => CatalogueUrl,
            SettingsKeys.IconBaseUrl => IconBaseUrl,
            SettingsKeys.StorePageUrl => StorePageUrl,
            _ => throw new ArgumentOutOfRangeException(nameof(key), key, "not an address setting"),
        };
        return raw.Length == 0 ? null : new Uri(raw, UriKind.Absolute);
    }
}
