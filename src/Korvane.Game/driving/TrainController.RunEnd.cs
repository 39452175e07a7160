using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

// The end of the run in the world: the train stops, sounds, the result panel and the garage offer.
public sealed partial class TrainController
{
    public const string CrashedTitle = ResultView.CrashedTitle;
    public const string TimeOverTitle = ResultView.TimeOverTitle;
    public const string SuccessTitle = ResultView.SuccessTitle;

    /// <summary>The panel that shows the run's result.</summary>
    public ResultView? result;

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

        ShowResult(again: false);
    }

    // The double-coins video paid the run again: the panel shows it again, counting the coins up.
    private void OnPaidAgain(LevelRun paid) => ShowResult(again: true);

    private void ShowResult(bool again)
    {
        Log.Info("inside ShowGameOver");
        result?.Show(run);
        if (run.Outcome == RunOutcome.Won)
        {
            result?.ShowCoins(run.CoinsPaid, countUp: again);
            return;
        }
        hornAudio?.PlayOneShot(crash);
        if (run.Outcome == RunOutcome.TimeOver) StartSequence(GarageOffer());
    }

    private IEnumerator GarageOffer()
    {
        yield return new WaitForSeconds(GarageOfferDelay);
        if (!SavedProgress.Of(Engine).OwnsTrain(3)) trainUpgradePanel?.SetActive(true);
    }
}
