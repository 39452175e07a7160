using System.Collections;
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Reports the end of an autopiloted run as one line,
/// "result: TITLE xp=XP stars=N coins=COINS time=SECONDS" (the run's game time), then quits the game.
/// A crash names its cause in brackets after the title: "result: CRASHED!! (buffer stop) xp=...".
/// </summary>
public sealed class AutopilotReport : Component
{
    /// <summary>How long a window shows the result before the game closes.</summary>
    public const float ResultOnScreenSeconds = 2f;

    public LevelRun run = new(new RunSetup(30f, 0, 0));

    /// <summary>Quits once the line is written; off while a demo plays the whole road on.</summary>
    public bool quitWhenDone = true;

    /// <summary>The line written, once the run has ended.</summary>
    public string? Line { get; private set; }

    protected override void Start() => StartSequence(WaitForEnd());

    private IEnumerator WaitForEnd()
    {
        while (!run.Ended) yield return null;
        // Written at the end of the frame the run ends, after everything that frame did.
        yield return WaitForEndOfFrame.Instance;
        Line = Compose(run);
        Log.Info(Line);
        if (!quitWhenDone) yield break;
        // In a window, leave the result on screen a moment before closing.
        if (Engine.Renderer is not null) yield return new WaitForSecondsRealtime(ResultOnScreenSeconds);
        Engine.Quit();
    }

    /// <summary>The line for an ended run; new fields go after the old ones, which scripts read by place.</summary>
    public static string Compose(LevelRun run)
    {
        var cause = ResultView.CauseWords(run.Cause);
        var title = cause.Length == 0 ? ResultView.TitleOf(run.Outcome) : ResultView.TitleOf(run.Outcome) + " (" + cause + ")";
        return string.Create(CultureInfo.InvariantCulture,
            $"result: {title} xp={run.Xp} stars={run.Stars} coins={run.Coins} time={run.Elapsed:0.00}");
    }
}
