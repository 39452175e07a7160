namespace Korvane.Platform;

/// <summary>
/// Where ad requests go: the unit set and the game's own unit of each format, and the
/// address the connectivity probe asks. Registered by the host from its settings.
/// </summary>
public sealed record AdSetup(AdUnitSet UnitSet, string AppOpenUnitId, string InterstitialUnitId, string RewardedUnitId, string ProbeUrl);
