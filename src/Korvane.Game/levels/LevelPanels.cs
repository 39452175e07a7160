using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Owns the panels of a level scene and turns the back key and the app's trips to the
/// background into presses of the right button. A panel counts as showing while its own
/// active flag is set; a panel or button the scene did not wire counts as hidden or absent.
/// </summary>
[UpdateOrder(UpdateOrders.Input)]
public sealed class LevelPanels : Component, IAppPauseHandler, IAppFocusHandler, ICabCover
{
    public GameObject? pausePanel;
    public GameObject? gameOver;
    public GameObject? trainUpgrade;
    public GameObject? rateUsPanel;
    public Button? pause;
    public Button? resume;
    public Button? trainUpgradeCloseButton;
    /// <summary>The result's NEXT, on to the next level.</summary>
    public Button? gameOverNext;
    /// <summary>The rating question's LATER.</summary>
    public Button? rateUsLater;
    /// <summary>The level's run: once it has ended the back key no longer pauses.</summary>
    public LevelRun? run;

    protected override void Update()
    {
        if (Engine.Input.BackKeyDown) BackKey();
    }

    /// <summary>The pause panel takes the cab's keys while it shows.</summary>
    public bool CoversCab => Showing(pausePanel);

    public void ShowPanel(GameObject obj) => PanelConvention.Open(obj);

    public void HidePanel(GameObject obj) => obj?.SetActive(false);

    /// <summary>Closes the garage offer by the panel convention; its box is its first child.</summary>
    public void CloseTrainUpgradePanel() =>
        PanelConvention.Close(this, PanelConvention.BoxOfRoot(trainUpgrade), trainUpgrade);

    // The back key never leaves the result panel by itself. The rating question a level opens
    // with sits over the cab: the key answers it LATER, as a dialog's close does, rather than
    // pausing the run it is holding underneath.
    private void BackKey()
    {
        if (!Showing(pausePanel) && !Showing(gameOver) && run is not { Ended: true })
        {
            if (Showing(rateUsPanel)) AnswerRateLater();
            else pause?.Press();
        }
        else if (Showing(pausePanel)) resume?.Press();
        else if (Showing(trainUpgrade)) trainUpgradeCloseButton?.Press();
        else if (Showing(rateUsPanel)) rateUsPanel!.SetActive(false);
    }

    private void AnswerRateLater()
    {
        if (rateUsLater is not null) rateUsLater.Press();
        else rateUsPanel!.SetActive(false);
    }

    // Pause's own check ignores a press after the end of the run, so the run flags are not read here.
    public void OnApplicationPause(bool paused)
    {
        if (paused && !Showing(pausePanel) && !Showing(gameOver)) pause?.Press();
    }

    // On the desktop a window that loses the focus has gone to the background as far as the run is concerned.
    public void OnApplicationFocus(bool focused) => OnApplicationPause(!focused);

    // A panel playing its closing animation is already closed for the back key.
    private static bool Showing(GameObject? panel) => PanelConvention.IsShowing(panel);
}
