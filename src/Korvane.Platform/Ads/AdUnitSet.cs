namespace Korvane.Platform;

/// <summary>Which ad units a request uses: the game's own, or the ads service's test units.</summary>
public enum AdUnitSet
{
    Release = 0,
    Testing = 1,
}
