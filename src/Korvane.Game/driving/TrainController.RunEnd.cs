using System.Collections;
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

// The run clock, XP at control points, the speed limit, and the end of the run with its result.
public sealed partial class TrainController
{
    public const string CrashedTitle = "CRASHED!!";
    public const string TimeOverTitle = "TIME OVER!!";
    public const string SuccessTitle = "WELL DONE!!";

    private int clockShownSeconds = -1;
    /// <summary>Coins this run has paid so far, over every showing of its result.</summary>
    private int coinsThisRun;

    private IEnumerator RunClock()
    {
        while (gameTime >= 0f && !gameOver)
        {
            gameTime -= Time.DeltaTime;
            // Once below zero the clock keeps its last text.
            if (gameTime >= 0f) ShowClock(gameTime);
            yield return null;
        }
    }

    private void ShowClock(float secondsLeft)
    {
        var minutes = (int)MathF.Floor(secondsLeft / 60f);
        var seconds = (int)MathF.Floor(secondsLeft - minutes * 60f);
        var whole = minutes * 60 + seconds;
        if (whole == clockShownSeconds || time is null) return;
        clockShownSeconds = whole;
        time.text = FormatClock(minutes, seconds);
    }

    /// <summary>"mm:ss", two digits each.</summary>
    public static string FormatClock(int minutes, int seconds) => NumberText.Clock(minutes, seconds);

    /// <summary>A control point passed within the limit, in forward gear, before the end earns XP.</summary>
    public void OnCPPointReached()
    {
        // Judged on the number the player sees, as the speed colour is.
        if (ShownSpeed(TrainSpeed) <= CurrentSpeedLimit() && !gameOver && forward)
            SetXp(CurrentXp() + ControlPointXp);
    }

    public void UpdateSpeedLimit(string speed)
    {
        if (speedLimit is not null) speedLimit.text = speed;
    }

    /// <summary>The running XP held in <see cref="xp"/>; a text that is not a number reads 0.</summary>
    public int CurrentXp()
    {
        var text = xp?.text;
        if (text is null) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Error($"XP text \"{text}\" is not a whole number; counting from 0");
        return 0;
    }

    public void SetXp(int value) => SetText(xp, NumberText.Of(value));

    /// <summary>Ends the run: stops the train and the engine sound, then fills the result panel.</summary>
    public void GameOver()
    {
        Log.Info("inside GameOver");
        gameOverStatus = true;
        gameOver = true;
        if (reverseImage is not null && reverseImage.activeSelf) reverseImage.SetActive(false);
        SetBodyConstraints(RigidbodyConstraints.FreezeAll);
        if (pausePanel is not null && pausePanel.activeSelf)
        {
            Engine.TimeScale = 1f;
            pausePanel.SetActive(false);
        }
        engineSpeed = 0f;
        if (speedbar is not null) speedbar.value = 0f;
        StopCoaches();
        var engineSound = engine?.GetComponent<AudioSource>();
        if (engineSound is not null) engineSound.enabled = false;

        var ads = KeptControllers.Of(Engine).Get<InterstitialAds>();
        if (Live(ads))
        {
            // Asked before the panel is filled: the answer decides whether an ad follows it.
            var adReady = ads!.IsAdLoaded();
            ShowGameOver();
            if (adReady) ads.ShowInterstitialAd();
        }
        else ShowGameOver();
    }

    /// <summary>Fills the result panel, grades the run and stores it; safe to call again (the reward video does).</summary>
    public void ShowGameOver()
    {
        Log.Info("inside ShowGameOver");
        gameOverPanel?.SetActive(true);
        SetText(gameOverXp, xp?.text ?? "0");

        if (crashed && gameTime > 0f)
        {
            SetResultTitle(CrashedTitle);
            hornAudio?.PlayOneShot(crash);
            SetText(rewards, "0");
            return;
        }
        if (gameTime <= 0f)
        {
            SetResultTitle(TimeOverTitle);
            hornAudio?.PlayOneShot(crash);
            SetText(rewards, "0");
            StartSequence(GarageOffer());
            return;
        }

        SetResultTitle(SuccessTitle);
        var buildIndex = Engine.Scenes.ActiveScene.buildIndex;
        if ((buildIndex == 3 || buildIndex == 7 || buildIndex == 9) && Store.GetInt(StoreKeys.KorvRateUs) == 0)
        {
            var panels = Engine.FindObjectOfType<LevelPanels>();
            if (Live(panels)) panels!.rateUsPanel?.SetActive(true);
        }

        var grade = RunGrade.Of(CurrentXp(), maxXp);
        // A second result of the same run (the double-coins video) pays again: the panel counts up to the run's total.
        var paidBefore = coinsThisRun;
        coinsThisRun += grade.Coins;
        var count = rewards?.gameObject.GetComponent<CoinCountUp>();
        if (count is not null && paidBefore > 0) count.CountTo(coinsThisRun);
        else if (count is not null) count.Show(coinsThisRun);
        else SetText(rewards, coinsThisRun.ToString(CultureInfo.InvariantCulture));
        if (grade.Stars >= 1) LightStar(star1);
        if (grade.Stars >= 2) LightStar(star2);
        if (grade.Stars >= 3) LightStar(star3);

        var progress = SavedProgress.Of(Engine);
        progress.RecordRun(buildIndex, grade.Stars > 0, grade.Stars);
        progress.AddCoins(grade.Coins);
    }

    /// <summary>The run ended at the station in time: neither a crash nor the clock run out.</summary>
    public bool RunWon => gameOver && !crashed && gameTime > 0f;

    /// <summary>Stops game time when the clock has run out.</summary>
    public void ShowLossDialog()
    {
        Log.Info("Time is 0 now");
        Engine.TimeScale = 0f;
    }

    private IEnumerator GarageOffer()
    {
        yield return new WaitForSeconds(GarageOfferDelay);
        if (Store.GetInt(StoreKeys.Train3Purchased) != 1) trainUpgradePanel?.SetActive(true);
    }

    private void LightStar(Image? star)
    {
        if (star is not null) star.sprite = yellowStar;
    }

    /// <summary>The title text sits at child 0 / 0 / 1 / 0 under the result panel.</summary>
    public Text? ResultTitle()
    {
        var t = gameOverPanel?.transform;
        t = ChildAt(t, 0);
        t = ChildAt(t, 0);
        t = ChildAt(t, 1);
        t = ChildAt(t, 0);
        return t?.gameObject.GetComponent<Text>();
    }

    private void SetResultTitle(string title)
    {
        var text = ResultTitle();
        if (text is null)
        {
            Log.Error($"result panel has no title text at child 0/0/1/0; \"{title}\" not shown");
            return;
        }
        text.text = title;
    }

    private static Transform? ChildAt(Transform? parent, int index) =>
        parent is not null && index < parent.childCount ? parent.GetChild(index) : null;
}
