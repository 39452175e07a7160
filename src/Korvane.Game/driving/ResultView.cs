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
    /// <summary>Why a lost run ended, under the title.</summary>
    public Text? reason;
    [OptionalWiring("a panel whose coin figure is a plain text")]
    public CoinCountUp? coinCount;
    public Image[] stars = Array.Empty<Image>();
    public Sprite? litStar;

    /// <summary>A crash's cause in a few words, as the command line's result gives it after the title.</summary>
    public static string CauseWords(CrashCause cause) => cause switch
    {
        CrashCause.BufferStop => "buffer stop",
        CrashCause.OtherTrain => "other train",
        CrashCause.RedSignal => "red signal",
        _ => "",
    };

    /// <summary>Why the run ended as it did, in a line for the result panel; a win needs none.</summary>
    public static string ReasonOf(LevelRun run) => run.Outcome switch
    {
        RunOutcome.TimeOver => "The clock ran out before the train stood at the station.",
        RunOutcome.Crashed => run.Cause switch
        {
            CrashCause.BufferStop => "The train ran into the buffer stop at the end of the line.",
            CrashCause.OtherTrain => "The train ran into the other train.",
            CrashCause.RedSignal => "The train passed a red signal and met the other train.",
            _ => "The train crashed.",
        },
        _ => "",
    };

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
        if (reason is not null) reason.text = ReasonOf(run);
        if (xp is not null) xp.text = NumberText.Of(run.Xp);
        ShowCoins(run.Coins, countUp: false);
        for (var i = 0; i < stars.Length && i < run.Stars; i++) stars[i].sprite = litStar;
    }

    /// <summary>The coins the run has paid in all; counted up to from the figure shown when it pays again.</summary>
    public void ShowCoins(int paid, bool countUp)
    {
        if (coinCount is not null)
        {
            if (countUp) coinCount.CountTo(paid);
            else coinCount.Show(paid);
        }
        else if (coins is not null) coins.text = NumberText.Of(paid);
    }
}
