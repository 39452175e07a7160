using System.Collections;
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The garage: selects a train, buys trains 2 and 3 with coins, moves to the level panel and
/// back, and opens a level's pop-up or the locked-level pop-up. Every panel change of the
/// scene goes through here; the scene's back key calls in too.
/// </summary>
public sealed class TrainUpgrade : Component
{
    /// <summary>The level map, which says which levels are open.</summary>
    public LevelSelectionLogic? levelMap;

    public AudioSource? canvasBgAudioSource;
    public GameObject? trainSelectionPanel;
    public GameObject? levelPanel;
    /// <summary>The buy elements of trains 2 and 3 (price tag, buy control, lock), hidden once the train is owned.</summary>
    public GameObject[] buyElements2 = Array.Empty<GameObject>();
    public GameObject[] buyElements3 = Array.Empty<GameObject>();
    public GameObject? playButton2;
    public GameObject? playButton3;
    public GameObject? popup1;
    public GameObject? popup2;
    public GameObject? popup3;
    public GameObject? unlockLevel;
    /// <summary>Shows the coin balance; written from the saved balance, never read back.</summary>
    public Text? coins;
    public int selectedLevel;
    /// <summary>One pop-up per level, index = level number - 1.</summary>
    public GameObject[] levels = Array.Empty<GameObject>();
    public GameObject? train1;
    public GameObject? train2;
    public GameObject? train3;
    /// <summary>Train 1's DRIVE control; train 1 is owned from the start.</summary>
    public Button? playButton1;
    /// <summary>The START control of each level pop-up, index = level number - 1.</summary>
    public Button[] levelStarts = Array.Empty<Button>();
    /// <summary>The locked-level pop-up's OK.</summary>
    public Button? unlockLevelOk;

    /// <summary>The buy controls and price labels, dimmed while the balance is short (optional).</summary>
    public Button? buyButton2;
    public Button? buyButton3;
    public Text? price2;
    public Text? price3;

    public static readonly Color PriceColor = new(1f, 0.82f, 0.22f);
    public static readonly Color ShortPriceColor = new(0.55f, 0.55f, 0.58f);

    protected override void Start()
    {
        Engine.KeepScreenOn = true;
        // A run that ended on time leaves game time stopped; the garage's panels wait in game time.
        Engine.TimeScale = 1f;
        foreach (var skin in Engine.FindObjectsOfType<TextureUpdate>()) skin.Init();
        var progress = Progress;
        if (canvasBgAudioSource is not null) canvasBgAudioSource.volume = progress.MusicVolume;
        var driven = progress.SelectedTrain;
        SetCoins(progress.Coins);
        if (progress.OwnsTrain(2))
        {
            Owned(buyElements2, playButton2);
            ShowTrain2();
        }
        if (progress.OwnsTrain(3))
        {
            Owned(buyElements3, playButton3);
            ShowTrain3();
        }
        ShowTrain1();
        RefreshPrices();
        if (Engine.Services.Get<LevelLanding>()?.Take() is { } landing) LandOn(landing.level, landing.won, driven);
    }

    // After a run's NEXT: the level map with the pop-up of the level to play next, the train just driven kept.
    private void LandOn(int level, bool won, int driven)
    {
        if (driven != 1 && Progress.OwnsTrain(driven)) ShowTrain(driven);
        trainSelectionPanel?.SetActive(false);
        levelPanel?.SetActive(true);
        var map = levelMap;
        if (!Live(map)) return;
        var count = Math.Min(map!.levelList.Count, levels.Length);
        if (level < 1 || level > count) return;
        LoadLevel(LevelLanding.Target(level, won, count, n => map.levelList[n - 1].unlocked));
    }

    public void ShowTrain1() => ShowTrain(1);
    public void ShowTrain2() => ShowTrain(2);
    public void ShowTrain3() => ShowTrain(3);

    public void UnselectAllTrains()
    {
        SetState(train1, 1);
        SetState(train2, 1);
        SetState(train3, 1);
    }

    public void Buy2ndTrain() => Buy(2, buyElements2, playButton2);

    public void Buy3rdTrain() => Buy(3, buyElements3, playButton3);

    /// <summary>Stores the train and moves from the garage to the level panel.</summary>
    public void LoadLevelPanel(int trainNo)
    {
        Progress.SelectedTrain = trainNo;
        SetState(trainSelectionPanel, 1);
        StartSequence(CloseThen(trainSelectionPanel, () =>
        {
            trainSelectionPanel?.SetActive(false);
            levelPanel?.SetActive(true);
        }));
    }

    /// <summary>Opens level <paramref name="levelNo"/>'s pop-up when the map has it open, else the locked-level pop-up.</summary>
    public void LoadLevel(int levelNo)
    {
        selectedLevel = levelNo - 1;
        var map = levelMap;
        if (!Live(map) || levelNo < 1 || levelNo > map!.levelList.Count || levelNo > levels.Length)
        {
            Log.Error($"garage: no level {levelNo} on the level map; nothing opened");
            return;
        }
        if (map.IsUnlocked(levelNo)) levels[levelNo - 1].SetActive(true);
        else unlockLevel?.SetActive(true);
    }

    public void HideUnlockLevel()
    {
        SetState(unlockLevel, 1);
        levelPanel?.SetActive(true);
        StartSequence(CloseThen(unlockLevel, () => unlockLevel?.SetActive(false)));
    }

    /// <summary>Moves from the level panel back to the garage; at once when the level panel is not showing.</summary>
    public void LoadTrainSelection()
    {
        var closing = levelPanel is not null && levelPanel.activeInHierarchy;
        if (!closing)
        {
            levelPanel?.SetActive(false);
            trainSelectionPanel?.SetActive(true);
            return;
        }
        SetState(levelPanel, 1);
        StartSequence(CloseThen(levelPanel, () =>
        {
            levelPanel?.SetActive(false);
            trainSelectionPanel?.SetActive(true);
        }));
    }

    public void loadUIScene() => Engine.Scenes.LoadScene(SceneList.MenuBuildIndex);

    public void ShowPanel(GameObject obj) => obj?.SetActive(true);

    public void HidePanel(GameObject obj) => obj?.SetActive(false);

    private void ShowTrain(int n)
    {
        UnselectAllTrains();
        SetState(n == 1 ? train1 : n == 2 ? train2 : train3, 0);
        popup1?.SetActive(n == 1);
        popup2?.SetActive(n == 2);
        popup3?.SetActive(n == 3);
        Progress.SelectedTrain = n;
    }

    // A short balance or a train already owned buys nothing. The bought train is selected at
    // once, its card and its details shown: that is the train the player paid for.
    private void Buy(int number, GameObject[] buyElements, GameObject? playButton)
    {
        if (!Progress.TryBuyTrain(number)) return;
        HideBuyElements(buyElements);
        SetCoins(Progress.Coins);
        playButton?.SetActive(true);
        RefreshPrices();
        ShowTrain(number);
    }

    private SavedProgress Progress => SavedProgress.Of(Engine);

    private void SetCoins(int value)
    {
        if (coins is not null) coins.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void Owned(GameObject[] buyElements, GameObject? playButton)
    {
        HideBuyElements(buyElements);
        playButton?.SetActive(true);
    }

    private static void HideBuyElements(GameObject[] buyElements)
    {
        foreach (var element in buyElements) element.SetActive(false);
    }

    // A short balance shows the buy control switched off and the price muted; pressing it buys nothing.
    private void RefreshPrices()
    {
        var balance = Progress.Coins;
        Dim(buyButton2, price2, balance >= TrainCatalogue.Train2Price);
        Dim(buyButton3, price3, balance >= TrainCatalogue.Train3Price);
    }

    private static void Dim(Button? buy, Text? price, bool affordable)
    {
        if (buy is not null) buy.interactable = affordable;
        if (price is not null) price.color = affordable ? PriceColor : ShortPriceColor;
    }

    private static void SetState(GameObject? obj, int state) => obj?.GetComponent<Animator>()?.SetInteger(PanelConvention.StateParameter, state);

    // Half a second of game time per clip the panel's animator plays, then the last step.
    private static IEnumerator CloseThen(GameObject? panel, Action last)
    {
        var clips = panel?.GetComponent<Animator>()?.GetCurrentAnimatorClipInfoCount(0) ?? 0;
        yield return new WaitForSeconds(PanelConvention.SecondsPerClip * clips);
        last();
    }
}
