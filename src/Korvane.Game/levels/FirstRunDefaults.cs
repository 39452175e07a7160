using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Defaults written at fixed moments of the first run. Each writes a key only when it is
/// absent, so a value the player or the remote switches set is never overwritten.
/// </summary>
public static class FirstRunDefaults
{
    /// <summary>On the first frame of the main menu, in this order.</summary>
    public static void WriteMenuDefaults(IStore store)
    {
        IntIfAbsent(store, StoreKeys.TrainGameLevelNo, 1);
        IntIfAbsent(store, StoreKeys.KorvSelectedTrain, 1);
        IntIfAbsent(store, StoreKeys.KorvAudio, 1);
        FloatIfAbsent(store, StoreKeys.KorvMusic, 0.1f);
        IntIfAbsent(store, StoreKeys.KorvCoins, 0);
        IntIfAbsent(store, StoreKeys.KorvRateUs, 0);
        IntIfAbsent(store, StoreKeys.Train2Purchased, 0);
        IntIfAbsent(store, StoreKeys.Train3Purchased, 0);
    }

    /// <summary>When the launch-ad controller wakes.</summary>
    public static void WriteLaunchAdsDefaults(IStore store)
    {
        IntIfAbsent(store, StoreKeys.LaunchAdStatusInRemoteConfig, 1);
        IntIfAbsent(store, StoreKeys.LaunchAdTimeoutInRemoteConfig, 15);
    }

    /// <summary>When the app-open ad controller wakes.</summary>
    public static void WriteAppOpenAdsDefaults(IStore store) =>
        IntIfAbsent(store, StoreKeys.AppResumeAppOpenAdStatusInRemoteConfig, 1);

    /// <summary>When a pause/resume control of a level wakes.</summary>
    public static void WritePauseResumeDefaults(IStore store)
    {
        IntIfAbsent(store, StoreKeys.RateUspanelshown5, 0);
        IntIfAbsent(store, StoreKeys.RateUspanelshown10, 0);
    }

    /// <summary>On the first frame of the guided first run.</summary>
    public static void WriteHelpDefaults(IStore store) => IntIfAbsent(store, StoreKeys.KorvaneHelp, 0);

    private static void IntIfAbsent(IStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }

    private static void FloatIfAbsent(IStore store, string key, float value)
    {
        if (!store.HasKey(key)) store.SetFloat(key, value);
    }
}
