namespace Korvane.Desktop;

/// <summary>The ad unit of each format within one unit set.</summary>
public sealed record AdUnitIds(string AppOpen, string Interstitial, string Rewarded)
{
    public string this[string format] => format switch
    {
        SettingsKeys.AppOpen => AppOpen,
        SettingsKeys.Interstitial => Interstitial,
        SettingsKeys.Rewarded => Rewarded,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "unknown ad format"),
    };
}
