using System.Collections;
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Reports the end of an autopiloted run as one line,
/// "result: TITLE xp=XP stars=N coins=COINS", then quits the game.
/// </summary>
public sealed class AutopilotReport : Component
{
    /// <summary>How long a window shows the result before the game closes.</summary>
    public const float ResultOnScreenSeconds = 2f;

    public TrainController? train;

    /// <summary>Quits once the line is written; off while a demo plays the whole road on.</summary>
    public bool quitWhenDone = true;

    /// <summary>The line written, once the run has ended.</summary>
    public string? Line { get; private set; }

    protected override void Start() => StartSequence(WaitForEnd());

    private IEnumerator WaitForEnd()
    {
        while (!TrainController.gameOverStatus || train is null) yield return null;
        // The result panel is filled in the frame the run ends; read it at the end of that frame.
        yield return WaitForEndOfFrame.Instance;
        Line = Compose(train);
        Log.Info(Line);
        if (!quitWhenDone) yield break;
        // In a window, leave the result on screen a moment before closing.
        if (Engine.Renderer is not null) yield return new WaitForSecondsRealtime(ResultOnScreenSeconds);
        Engine.Quit();
    }

    public static string Compose(TrainController t)
    {
        var stars = 0;
        foreach (var star in new[] { t.star1, t.star2, t.star3 })
            if (star is not null && t.yellowStar is not null && star.sprite == t.yellowStar) stars++;
        var title = t.ResultTitle()?.text ?? "";
        var xp = t.gameOverXp?.text ?? "0";
        var coins = t.rewards?.text ?? "0";
        return string.Create(CultureInfo.InvariantCulture, $"result: {title} xp={xp} stars={stars} coins={coins}");
    }
}
