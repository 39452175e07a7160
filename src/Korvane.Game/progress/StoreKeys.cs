using System.Globalization;

namespace Korvane.Game;

/// <summary>
/// Every key the game keeps in the store, spelled exactly as stored. Booleans are ints 1/0;
/// per-level keys are a prefix followed by the level's build index in decimal.
/// </summary>
public static class StoreKeys
{
    // ---- level progress (written through SavedProgress.RecordRun) ----

    /// <summary>Prefix of "isFinished" + N: 1 once level N was completed with at least one star.</summary>
    public const string IsFinishedPrefix = "isFinished";

    /// <summary>Prefix of "startsCount" + N: best star count 0..3 reached on level N.</summary>
    public const string StarsCountPrefix = "startsCount";

    // ---- settings, train selection and coins ----

    /// <summary>int 1..3: the train used in the next run.</summary>
    public const string KorvSelectedTrain = "KorvSelectedTrain";

    /// <summary>int 1/0: sound effects on or off.</summary>
    public const string KorvAudio = "KorvAudio";

    /// <summary>float 0.1 or 0.0: music volume, which is also the music switch.</summary>
    public const string KorvMusic = "KorvMusic";

    /// <summary>int: coin balance.</summary>
    public const string KorvCoins = "KorvCoins";

    /// <summary>int 0/1: train 2 has been bought with coins.</summary>
    public const string Train2Purchased = "Train2Purchased";

    /// <summary>int 0/1: train 3 has been bought with coins.</summary>
    public const string Train3Purchased = "Train3Purchased";

    /// <summary>int: written once at the first start of the menu; nothing reads it.</summary>
    public const string TrainGameLevelNo = "TrainGameLevelNo";

    // ---- guided first run ----

    /// <summary>int 0/1: 1 once the guided first run is complete.</summary>
    public const string KorvaneHelp = "KorvaneHelp";

    // ---- rating prompts ----

    /// <summary>int 0/1: the player has rated or sent feedback; the prompts stay hidden while 1.</summary>
    public const string RateUs = "RateUs";

    /// <summary>int: remote switch of the rating flow (1 in-app review, 2 store page, else nothing).</summary>
    public const string RateUsRemoteConfig = "RateUsRemoteConfig";

    /// <summary>int: the prompt tied to "GamePlay5" is considered only while this is not 1.</summary>
    public const string RateUspanelshown5 = "RateUspanelshown5";

    /// <summary>int: the prompt tied to "GamePlay10" is considered only while this is not 1.</summary>
    public const string RateUspanelshown10 = "RateUspanelshown10";

    /// <summary>int: while 0, a won run in build index 3, 7 or 9 opens the result-panel rate prompt.</summary>
    public const string KorvRateUs = "KorvRateUs";

    /// <summary>int: diagnostic only, logged after "shownrate" in "GamePlay5".</summary>
    public const string RateUspanelshown = "RateUspanelshown";

    // ---- advertising (remote switches) ----

    /// <summary>int: launch-ad mode (1 interstitial, 2 app-open, else none).</summary>
    public const string LaunchAdStatusInRemoteConfig = "LaunchAdStatusInRemoteConfig";

    /// <summary>int seconds: how long the launch ad is waited for.</summary>
    public const string LaunchAdTimeoutInRemoteConfig = "LaunchAdTimeoutInRemoteConfig";

    /// <summary>int: the app-open ad on return to the foreground runs while above 0.</summary>
    public const string AppResumeAppOpenAdStatusInRemoteConfig = "AppResumeAppOpenAdStatusInRemoteConfig";

    // ---- permission and consent ----

    /// <summary>int 0/1: do not ask for the notification permission again.</summary>
    public const string PostNotificationsPermissionDenied = "POST_NOTIFICATIONS_PermissionDenied";

    /// <summary>Default name of the consent key; the consent screen's scene object may name another.</summary>
    public const string DefaultConsentPrefs = "KorvaneConsentGiven";

    /// <summary>"isFinished" + N.</summary>
    public static string IsFinished(int levelIndex) => IsFinishedPrefix + levelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>"startsCount" + N.</summary>
    public static string StarsCount(int levelIndex) => StarsCountPrefix + levelIndex.ToString(CultureInfo.InvariantCulture);
}
