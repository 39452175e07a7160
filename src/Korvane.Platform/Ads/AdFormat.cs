namespace Korvane.Platform;

/// <summary>The full-screen ad formats of the ads service.</summary>
public enum AdFormat
{
    AppOpen = 0,
    Interstitial = 1,
    Rewarded = 2,
}
