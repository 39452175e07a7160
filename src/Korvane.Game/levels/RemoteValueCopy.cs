using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Copies the remote switches into the store, in a fixed order. A value that is not a
/// decimal integer ends the copy there: keys written so far keep their new values, the
/// rest keep their old ones.
/// </summary>
public static class RemoteValueCopy
{
    /// <summary>Remote value: launch-ad mode.</summary>
    public const string LaunchAd = "launchad";

    /// <summary>Remote value: launch-ad wait limit in seconds.</summary>
    public const string LaunchAdTimeoutInSeconds = "LaunchAdTimeoutInSeconds";

    /// <summary>Remote value: rating route.</summary>
    public const string RateUsPanel = "rateus_panel";

    /// <summary>Runs the copy; <paramref name="launchAdState"/> receives the launch-ad mode once it parsed.</summary>
    public static void Run(IRemoteConfigService? service, SavedProgress progress, ILog log, ref int launchAdState)
    {
        log.Info("assign laiunch ad");
        if (service is null || !service.IsAvailable) return;
        try
        {
            if (!TryRead(service, LaunchAd, out var state)) return;
            launchAdState = state;

            if (!TryRead(service, LaunchAdTimeoutInSeconds, out var timeout)) return;
            progress.LaunchAdTimeout = timeout;
            log.Info("launchadtimeout" + timeout.ToString(CultureInfo.InvariantCulture));

            log.Info("launchad" + launchAdState.ToString(CultureInfo.InvariantCulture));
            progress.LaunchAdMode = launchAdState;

            if (!service.IsAvailable) return;
            if (!TryRead(service, RateUsPanel, out var rateUs)) return;
            progress.RatingRoute = rateUs;
            log.Info("RateUsRemoteConfig value = " + rateUs.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            // A failing client ends the copy like a bad value; what was written stays.
            log.Exception(e, "remote configuration copy");
        }
    }

    private static bool TryRead(IRemoteConfigService service, string name, out int value) =>
        int.TryParse(service.GetString(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
