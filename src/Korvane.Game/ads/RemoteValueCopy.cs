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
            if (!TryRead(service, log, LaunchAd, out var state)) return;
            launchAdState = state;

            if (!TryRead(service, log, LaunchAdTimeoutInSeconds, out var timeout)) return;
            progress.LaunchAdTimeout = timeout;
            log.Info("launchadtimeout" + timeout.ToString(CultureInfo.InvariantCulture));

            log.Info("launchad" + launchAdState.ToString(CultureInfo.InvariantCulture));
            progress.LaunchAdMode = launchAdState;

            if (!service.IsAvailable) return;
            if (!TryRead(service, log, RateUsPanel, out var rateUs)) return;
            progress.RatingRoute = rateUs;
            log.Info("RateUsRemoteConfig value = " + rateUs.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            // A failing client ends the copy like a bad value; what was written stays.
            log.Exception(e, "remote configuration copy");
        }
    }

    // A value that is there but not a whole number is said, so a stopped copy is not a mystery.
    private static bool TryRead(IRemoteConfigService service, ILog log, string name, out int value)
    {
        var text = service.GetString(name);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        if (text.Length == 0) log.Info($"remote configuration: no value \"{name}\"; it and the values after it keep their stored ones");
        else log.Error($"remote configuration: \"{name}\" is '{LogText.Clean(text, 40)}', not a whole number; it and the values after it keep their stored ones");
        return false;
    }
}
