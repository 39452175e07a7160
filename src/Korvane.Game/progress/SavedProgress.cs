using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Everything the game keeps between launches, as typed values over the store's keys: coins,
/// trains bought and selected, the level records, the sound and music switches, the guided
/// run, the rating state and the remote switches. It holds no copy: every read goes to the
/// store, so two readers never disagree and a save written by any earlier build reads the
/// same. The keys are spelled in <see cref="StoreKeys"/>; their defaults and bounds are here.
/// One per engine: <see cref="Of"/>.
/// </summary>
public sealed class SavedProgress
{
    // ---- bounds and defaults ----

    public const int FirstTrain = 1;
    public const int LastTrain = TrainPrices.Trains;

    /// <summary>The music volume while music is on; any other stored value counts as off.</summary>
    public const float MusicOnVolume = 0.1f;

    public const int MinStars = 0;
    public const int MaxStars = 3;

    /// <summary>Seconds the launch ad is waited for until the remote switches say otherwise.</summary>
    public const int DefaultLaunchAdTimeout = 15;

    /// <summary>Launch-ad mode until the remote switches say otherwise: an interstitial.</summary>
    public const int DefaultLaunchAdMode = 1;

    private readonly IStore store;
    private readonly ILog? log;

    public SavedProgress(IStore store, ILog? log = null)
    {
        this.store = store;
        this.log = log;
    }

    /// <summary>The engine's progress, made on first use over the engine's store.</summary>
    public static SavedProgress Of(Engine engine)
    {
        var progress = engine.Services.Get<SavedProgress>();
        if (progress is null)
        {
            progress = new SavedProgress(engine.Store, engine.Log);
            engine.Services.Register(progress);
        }
        return progress;
    }

    // ---- coins ----

    public int Coins
    {
        get => store.GetInt(StoreKeys.KorvCoins);
        private set => SetInt(StoreKeys.KorvCoins, value);
    }

    /// <summary>Adds a reward; the balance stays within what the store's whole number holds.</summary>
    public void AddCoins(int amount) => Coins = CoinSums.Add(Coins, amount);

    // ---- trains ----

    /// <summary>The train used in the next run; a stored value outside 1..3 reads as train 1.</summary>
    public int SelectedTrain
    {
        get
        {
            var n = store.GetInt(StoreKeys.KorvSelectedTrain);
            return n is >= FirstTrain and <= LastTrain ? n : FirstTrain;
        }
        set => SetInt(StoreKeys.KorvSelectedTrain, Math.Clamp(value, FirstTrain, LastTrain));
    }

    /// <summary>Train 1 is everyone's; trains 2 and 3 once bought.</summary>
    public bool OwnsTrain(int number) => number switch
    {
        FirstTrain => true,
        2 => store.GetInt(StoreKeys.Train2Purchased) == 1,
        3 => store.GetInt(StoreKeys.Train3Purchased) == 1,
        _ => false,
    };

    /// <summary>True when train <paramref name="number"/> can be bought now: not owned, and the balance covers its price.</summary>
    public bool CanBuy(int number) => PurchasedKey(number) is not null && !OwnsTrain(number) && Coins >= TrainPrices.Of(number);

    /// <summary>Buys train 2 or 3: marks it owned and takes its price off the balance. False (and nothing written) when it cannot be bought.</summary>
    public bool TryBuyTrain(int number)
    {
        if (!CanBuy(number)) return false;
        var balance = Coins;
        // The price is taken only once the train is marked owned, so a failed write costs nothing.
        if (!SetInt(PurchasedKey(number)!, 1)) return false;
        Coins = balance - TrainPrices.Of(number);
        return true;
    }

    private static string? PurchasedKey(int number) => number switch
    {
        2 => StoreKeys.Train2Purchased,
        3 => StoreKeys.Train3Purchased,
        _ => null,
    };

    // ---- sound and music ----

    public bool SoundOn
    {
        get => store.GetInt(StoreKeys.KorvAudio) == 1;
        set => SetInt(StoreKeys.KorvAudio, value ? 1 : 0);
    }

    /// <summary>The stored music volume as the music sources play it (0.1 on, 0 off; an odd stored value plays as stored).</summary>
    public float MusicVolume => store.GetFloat(StoreKeys.KorvMusic);

    /// <summary>On exactly when the stored volume is <see cref="MusicOnVolume"/>; setting writes 0.1 or 0.</summary>
    public bool MusicOn
    {
        get => MusicVolume == MusicOnVolume;
        set => SetFloat(StoreKeys.KorvMusic, value ? MusicOnVolume : 0f);
    }

    // ---- level records ----

    /// <summary>
    /// Level <paramref name="levelIndex"/>'s record; an absent key reads not finished, no stars,
    /// and a star count outside 0..3 (never written by the game) reads as the nearest bound.
    /// </summary>
    public LevelRecord Level(int levelIndex)
    {
        var finishedKey = StoreKeys.IsFinished(levelIndex);
        var starsKey = StoreKeys.StarsCount(levelIndex);
        return new LevelRecord(
            store.GetInt(finishedKey) == 1,
            Math.Clamp(store.GetInt(starsKey), MinStars, MaxStars),
            store.HasKey(finishedKey),
            store.HasKey(starsKey));
    }

    /// <summary>
    /// Records a run: a finished level never becomes unfinished, and the star record only rises
    /// (it is written, possibly as 0, when absent).
    /// </summary>
    public void RecordRun(int levelIndex, bool finished, int stars)
    {
        stars = Math.Clamp(stars, MinStars, MaxStars);
        var finishedKey = StoreKeys.IsFinished(levelIndex);
        if (store.GetInt(finishedKey) != 1) SetInt(finishedKey, finished ? 1 : 0);

        var starsKey = StoreKeys.StarsCount(levelIndex);
        if (store.HasKey(starsKey) && store.GetInt(starsKey) >= stars) return;
        SetInt(starsKey, stars);
    }

    /// <summary>
    /// Which levels of <paramref name="road"/> (level numbers in the order they open) can be
    /// played: the first always, each later one once the one before it is finished.
    /// </summary>
    public bool[] Unlocked(IReadOnlyList<int> road)
    {
        var open = new bool[road.Count];
        for (var i = 0; i < road.Count; i++) open[i] = i == 0 || Level(road[i - 1]).Finished;
        return open;
    }

    // ---- guided first run ----

    /// <summary>The guided first run is complete and is not shown again.</summary>
    public bool GuidedRunComplete
    {
        get => store.GetInt(StoreKeys.KorvaneHelp) == 1;
        set => SetInt(StoreKeys.KorvaneHelp, value ? 1 : 0);
    }

    // ---- rating ----

    /// <summary>The player rated the game or sent feedback; the rating prompts stay hidden.</summary>
    public bool Rated
    {
        get => store.GetInt(StoreKeys.RateUs) == 1;
        set => SetInt(StoreKeys.RateUs, value ? 1 : 0);
    }

    /// <summary>The raw "RateUs" value, as the diagnostic log lines print it.</summary>
    public int RatedValue => store.GetInt(StoreKeys.RateUs);

    /// <summary>Remote choice of rating route: 1 in-app review, 2 store page, else none.</summary>
    public int RatingRoute
    {
        get => store.GetInt(StoreKeys.RateUsRemoteConfig);
        set => SetInt(StoreKeys.RateUsRemoteConfig, value);
    }

    /// <summary>The result-panel rate prompt after a won run is considered while this is true.</summary>
    public bool ResultRatePromptDue => store.GetInt(StoreKeys.KorvRateUs) == 0;

    /// <summary>The stored "shown" mark of a level's own rate prompt ("RateUspanelshown" + 5 or 10); 1 keeps it hidden.</summary>
    public int LevelRatePromptShown(string shownKey) => store.GetInt(shownKey);

    /// <summary>The diagnostic "RateUspanelshown" value.</summary>
    public int RatePromptShownDiagnostic => store.GetInt(StoreKeys.RateUspanelshown);

    // ---- remote ad switches ----

    /// <summary>Launch-ad mode: 1 interstitial, 2 app-open, else none.</summary>
    public int LaunchAdMode
    {
        get => store.GetInt(StoreKeys.LaunchAdStatusInRemoteConfig);
        set => SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, value);
    }

    /// <summary>Seconds the launch ad is waited for.</summary>
    public int LaunchAdTimeout
    {
        get => store.GetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig);
        set => SetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig, value);
    }

    /// <summary>The app-open ad on return to the foreground runs while this is true.</summary>
    public bool ResumeAdOn => store.GetInt(StoreKeys.AppResumeAppOpenAdStatusInRemoteConfig) > 0;

    // ---- notification permission ----

    /// <summary>The player refused the reminder permission; it is not asked for again.</summary>
    public bool NotificationPermissionDenied
    {
        get => store.GetInt(StoreKeys.PostNotificationsPermissionDenied) != 0;
        set => SetInt(StoreKeys.PostNotificationsPermissionDenied, value ? 1 : 0);
    }

    // ---- consent ----

    /// <summary>Consent was given, under the key the consent screen names (a setting of the screen).</summary>
    public bool ConsentGiven(string key) => store.GetInt(key) == 1;

    public void GiveConsent(string key) => SetInt(key, 1);

    // ---- first-run defaults: each written only when its key is absent ----

    /// <summary>On the first frame of the main menu, in this order.</summary>
    public void WriteMenuDefaults()
    {
        IntIfAbsent(StoreKeys.TrainGameLevelNo, 1);
        IntIfAbsent(StoreKeys.KorvSelectedTrain, FirstTrain);
        IntIfAbsent(StoreKeys.KorvAudio, 1);
        FloatIfAbsent(StoreKeys.KorvMusic, MusicOnVolume);
        IntIfAbsent(StoreKeys.KorvCoins, 0);
        IntIfAbsent(StoreKeys.KorvRateUs, 0);
        IntIfAbsent(StoreKeys.Train2Purchased, 0);
        IntIfAbsent(StoreKeys.Train3Purchased, 0);
    }

    /// <summary>When the launch-ad controller wakes.</summary>
    public void WriteLaunchAdsDefaults()
    {
        IntIfAbsent(StoreKeys.LaunchAdStatusInRemoteConfig, DefaultLaunchAdMode);
        IntIfAbsent(StoreKeys.LaunchAdTimeoutInRemoteConfig, DefaultLaunchAdTimeout);
    }

    /// <summary>When the app-open ad controller wakes.</summary>
    public void WriteAppOpenAdsDefaults() => IntIfAbsent(StoreKeys.AppResumeAppOpenAdStatusInRemoteConfig, 1);

    /// <summary>When a pause/resume control of a level wakes.</summary>
    public void WritePauseResumeDefaults()
    {
        IntIfAbsent(StoreKeys.RateUspanelshown5, 0);
        IntIfAbsent(StoreKeys.RateUspanelshown10, 0);
    }

    /// <summary>On the first frame of the guided first run.</summary>
    public void WriteHelpDefaults() => IntIfAbsent(StoreKeys.KorvaneHelp, 0);

    private void IntIfAbsent(string key, int value)
    {
        if (!store.HasKey(key)) SetInt(key, value);
    }

    private void FloatIfAbsent(string key, float value)
    {
        if (!store.HasKey(key)) SetFloat(key, value);
    }

    // A refused write is logged and play goes on: losing one value must not stop the run or
    // the menu that wrote it, and the next write of the key tries again.
    private bool SetInt(string key, int value)
    {
        try
        {
            store.SetInt(key, value);
            return true;
        }
        catch (Exception e)
        {
            log?.Error($"could not store '{key}': {e.Message}");
            return false;
        }
    }

    private void SetFloat(string key, float value)
    {
        try
        {
            store.SetFloat(key, value);
        }
        catch (Exception e)
        {
            log?.Error($"could not store '{key}': {e.Message}");
        }
    }
}
