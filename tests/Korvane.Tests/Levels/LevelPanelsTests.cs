/*
 * Runs built levels through the back key, a move to the background and the panel calls on Events,
 * and checks which buttons get pressed and which panels stay active. Each test starts its own
 * LevelScene, switches panels or ends the run by hand, and then steps frames so that the level can
 * react. The press counters on the scene tell a handled key from an ignored one, while Paused and
 * Running tell whether the press had its effect.
 */
using Korvane.Game;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public class LevelPanelsTests
{
    /// <summary>Level 4 built by the game's level builder, one frame run.</summary>
    private static LevelScene Level() => new LevelScene().Started(4);

    [Fact]
    public void BackKeyWhileDrivingPausesAndAgainResumes()
    {
        var f = Level();
        f.Step();
        f.BackKey();
        Assert.Equal(1, f.PausePresses);
        Assert.True(f.Paused);
        f.BackKey();
        Assert.Equal(1, f.ResumePresses);
        Assert.True(f.Running);
    }

    [Fact]
    public void BackKeyAfterACrashBeforeTheResultPanelDoesNothing()
    {
        var f = Level();
        f.Step();
        f.EndRunBehindTheResult();
        f.BackKey();
        // Counts cannot be negative, so a sum of zero proves that none of the three buttons was
        // pressed.
        Assert.Equal(0, f.PausePresses + f.ResumePresses + f.ClosePresses);
    }

    [Fact]
    public void BackKeyClosesTheOfferThenTheRatePromptThenNothing()
    {
        var f = Level();
        f.Step();
        f.EndRunBehindTheResult();
        f.GameOverPanel.SetActive(true);
        f.RateUsPanel.SetActive(true);
        f.TrainUpgradePanel.SetActive(true);
        f.Step();

        // Three panels are open at once and each back key deals with one. The offer goes through
        // its close button, the rate prompt is hidden without one (ClosePresses stays 1), and the
        // result panel stays however often the key is pressed.
        f.BackKey();
        Assert.Equal(1, f.ClosePresses);
        Assert.True(f.TrainUpgradePanel.activeSelf); // closing animation
        f.Step(40);
        Assert.False(f.TrainUpgradePanel.activeSelf);
        Assert.True(f.RateUsPanel.activeSelf);

        f.BackKey();
        Assert.False(f.RateUsPanel.activeSelf);

        f.BackKey();
        f.BackKey();
        Assert.True(f.GameOverPanel.activeSelf);
        Assert.Equal(0, f.PausePresses + f.ResumePresses);
        Assert.Equal(1, f.ClosePresses);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    public void BackKeyUnderTheOpeningRatingQuestionAnswersItLaterInsteadOfPausing(int level)
    {
        var f = new LevelScene().Started(level);
        f.Step();
        Assert.True(f.RateUsPanel.activeSelf);
        Assert.True(f.Train.RunHeld);

        f.BackKey();
        Assert.False(f.RateUsPanel.activeSelf);
        Assert.Equal(0, f.PausePresses);
        Assert.False(f.PausePanel.activeSelf);
        // The train is let go by a later frame, not by the key itself, so RunHeld is read only
        // after this step.
        f.Step();
        Assert.False(f.Train.RunHeld);

        // With the question gone the back key is the pause again.
        f.BackKey();
        Assert.Equal(1, f.PausePresses);
        Assert.True(f.Paused);
    }

    [Fact]
    public void BackKeyOnTheResultPanelAloneDoesNothing()
    {
        var f = Level();
        f.GameOverPanel.SetActive(true);
        f.Step();
        f.BackKey();
        Assert.Equal(0, f.PausePresses + f.ResumePresses + f.ClosePresses);
    }

    [Fact]
    public void ThePauseButtonIsPressedEvenWhileItIsNotInteractable()
    {
        var f = Level();
        // The press is still counted with the button disabled, so the back key must not depend on
        // interactable.
        f.PauseButton.interactable = false;
        f.Step();
        f.BackKey();
        Assert.Equal(1, f.PausePresses);
    }

    // pause panel shown, result panel shown, run over → pause pressed
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, false, true, true)] // pressed; Pause itself ignores it
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, false)]
    public void GoingToTheBackgroundPressesPauseOnlyWithBothPanelsHidden(bool pauseShown, bool resultShown, bool over, bool pressed)
    {
        var f = Level();
        // The run ends before the panels are set, so the rows choose freely what is visible. In
        // the second row the button is pressed once, yet Paused stays false because the run is
        // over.
        if (over) f.EndRunBehindTheResult();
        f.PausePanel.SetActive(pauseShown);
        f.GameOverPanel.SetActive(resultShown);
        f.Step();
        f.Engine.ReportAppPause(true);
        f.Step();
        Assert.Equal(pressed ? 1 : 0, f.PausePresses);
        Assert.Equal(pressed && !over, f.Paused);
    }

    [Fact]
    public void ReturningToTheForegroundDoesNothing()
    {
        var f = Level();
        f.Step();
        f.Engine.ReportAppPause(false);
        f.Step();
        Assert.Equal(0, f.PausePresses);
    }

    [Fact]
    public void CloseTrainUpgradePanelAnimatesTheFirstChildThenHides()
    {
        var f = Level();
        f.TrainUpgradePanel.SetActive(true);
        f.Step();
        f.Events.CloseTrainUpgradePanel();
        var box = f.TrainUpgradePanel.transform.GetChild(0).gameObject.GetComponent<Korvane.Platform.Animator>()!;
        Assert.Equal(1, box.GetInteger("State"));
        // Four frames of 0.1 s make 0.4 s and the panel is still there; two more make 0.6 s and it
        // is gone, so the wait ends between the two.
        f.Step(4, 0.1f);
        Assert.True(f.TrainUpgradePanel.activeSelf);
        f.Step(2, 0.1f);
        Assert.False(f.TrainUpgradePanel.activeSelf);
    }

    [Fact]
    public void ClosingWaitsInGameTime()
    {
        var f = Level();
        f.TrainUpgradePanel.SetActive(true);
        f.Step();
        // At time scale 0 the wait makes no progress, so even 120 frames leave the panel open. It
        // runs out only once the scale is 1 again.
        f.Engine.TimeScale = 0f;
        f.Events.CloseTrainUpgradePanel();
        f.Step(120);
        Assert.True(f.TrainUpgradePanel.activeSelf);
        f.Engine.TimeScale = 1f;
        f.Step(40);
        Assert.False(f.TrainUpgradePanel.activeSelf);
    }

    [Fact]
    public void ShowAndHidePanelSwitchTheObjectWithoutAnimation()
    {
        var f = Level();
        // No frame is stepped between the calls and the checks, so both switches have to take
        // effect at once.
        f.Events.ShowPanel(f.RateUsPanel);
        Assert.True(f.RateUsPanel.activeSelf);
        f.Events.HidePanel(f.RateUsPanel);
        Assert.False(f.RateUsPanel.activeSelf);
    }

    [Fact]
    public void UnwiredPanelsAndButtonsAreSkipped()
    {
        var f = Level();
        // With these references null, the back key and the close call must both get through
        // without throwing, and no pause press may be counted.
        f.Events.pausePanel = null;
        f.Events.pause = null;
        f.Events.trainUpgrade = null;
        f.Step();
        f.BackKey();
        f.Events.CloseTrainUpgradePanel();
        f.Step();
        Assert.Equal(0, f.PausePresses);
    }
}
