using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The result panel of a run: its title, XP, coins and stars, shown from the run once it has ended.</summary>
public sealed class ResultView : Component
{
    public const string CrashedTitle = "CRASHED!!";
    public const string TimeOverTitle = "TIME OVER!!";
    public const string SuccessTitle = "WELL DONE!!";

    public GameObject? panel;
    public Text? title;
    public Text? xp;
    public Text? coins;
    public Image[] stars = Array.Empty<Image>();
    public Sprite? litStar;

    /// <summary>The title a run's outcome is shown with; a run still going has none.</summary>
    public static string TitleOf(RunOutcome outcome) => outcome switch
    {
        RunOutcome.Won => SuccessTitle,
        RunOutcome.TimeOver => TimeOverTitle,
        RunOutcome.Crashed => CrashedTitle,
        _ => "",
    };

    public void Show(LevelRun run)
    {
        panel?.SetActive(true);
        if (title is not null) title.text = TitleOf(run.Outcome);
        if (xp is not null) xp.text = NumberText.Of(run.Xp);
        if (coins is not null) coins.text = NumberText.Of(run.Coins);
        for (var i = 0; i < stars.Length && i < run.Stars; i++) stars[i].sprite = litStar;
    }
}
