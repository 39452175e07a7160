using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// One ad request of a controller: what to load and the controller's own handlers for each
/// step of the ad's life. <see cref="AdSupport.LoadWhenOnline"/> runs it.
/// </summary>
public sealed class AdLoad
{
    public AdLoad(AdFormat format, string unit)
    {
        Format = format;
        Unit = unit;
    }

    public AdFormat Format { get; }
    public string Unit { get; }

    /// <summary>Called once the device is online, just before the load is sent.</summary>
    public Action? Requesting { get; init; }

    /// <summary>Called with the loaded ad, before its full-screen events are wired.</summary>
    public required Action<IAdObject> Loaded { get; init; }

    /// <summary>Called with the service's error, or none when it answered with no ad.</summary>
    public required Action<AdError?> FailedToLoad { get; init; }

    public required Action Opened { get; init; }
    public required Action Closed { get; init; }
    public required Action<AdError> FailedToShow { get; init; }
    public Action<AdValue>? Paid { get; init; }
}
