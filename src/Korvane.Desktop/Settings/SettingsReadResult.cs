namespace Korvane.Desktop;

/// <summary>What <see cref="SettingsReader"/> made of a settings file.</summary>
public sealed record SettingsReadResult(
    DesktopSettings Settings,
    DesktopSettings FileValues,
    IReadOnlyList<string> Problems,
    IReadOnlyList<string> Missing,
    IReadOnlyList<string> Refused)
{
    /// <summary>The settings the game uses: good values, defaults elsewhere, refused addresses empty.</summary>
    public DesktopSettings Settings { get; } = Settings;

    /// <summary>What the file should hold: its good values (refused addresses too) and defaults for the rest.</summary>
    public DesktopSettings FileValues { get; } = FileValues;
}
