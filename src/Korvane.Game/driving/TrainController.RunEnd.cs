using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

// The end of the run in the world: the train stops, sounds, the result panel and its offers.
public sealed partial class TrainController
{
    public const string CrashedTitle = ResultView.CrashedTitle;
    public const string TimeOverTitle = ResultView.TimeOverTitle;
    public const string SuccessTitle = ResultView.SuccessTitle;

    /// <summary>The panel that shows the run's result.</summary>
    public ResultView? result;

    /// <summary>Coins this run has paid so far, over every showing of its result.</summary>
    private int coinsThisRun;

    /// <summary>The run ended at the station in time: neither a crash nor the clock run out.</summary>
    public bool RunWon => run.Outcome == RunOutcome.Won;

    private void OnRunEnded(LevelRun ended)
    {
        Log.Info("inside GameOver");
        if (pausePanel is not null && pausePanel.activeSelf)
        {
            Engine.TimeScale = 1f;
            pausePanel.SetActive(false);
        }
        SetBodyConstraints(RigidbodyConstraints.FreezeAll);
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

    /// <summary>Shows the result panel and stores the run; safe to call again (the reward video does).</summary>
    public void ShowGameOver()
    {
        Log.Info("inside ShowGameOver");
        result?.Show(run);
        if (run.Outcome == RunOutcome.Crashed)
        {
            hornAudio?.PlayOneShot(crash);
            return;
        }
        if (run.Outcome == RunOutcome.TimeOver)
        {
            hornAudio?.PlayOneShot(crash);
            StartSequence(GarageOffer());
            return;
        }

        var buildIndex = Engine.Scenes.ActiveScene.buildIndex;
        if ((buildIndex == 3 || buildIndex == 7 || buildIndex == 9) && Store.GetInt(StoreKeys.KorvRateUs) == 0)
        {
            var panels = Engine.FindObjectOfType<LevelPanels>();
            if (Live(panels)) panels!.rateUsPanel?.SetActive(true);
        }
        // A second result of the same run (the double-coins video) pays again: the panel counts up to the run's total.
        var paidBefore = coinsThisRun;
        coinsThisRun += run.Coins;
        result?.ShowCoins(coinsThisRun, countUp: paidBefore > 0);

        var progress = SavedProgress.Of(Engine);
        progress.RecordRun(buildIndex, run.Stars > 0, run.Stars);
        progress.AddCoins(run.Coins);
    }

    private IEnumerator GarageOffer()
    {
        yield return new WaitForSeconds(GarageOfferDelay);
        if (Store.GetInt(StoreKeys.Train3Purchased) != 1) trainUpgradePanel?.SetActive(true);
    }
}
