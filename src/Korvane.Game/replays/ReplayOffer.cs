using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The result panel's REPLAY: shown once the run has ended won with a recording (or was itself
/// a replay, to watch again); a press replays it in a fresh build of the level.
/// </summary>
public sealed class ReplayOffer : ReplayButtonOffer
{
    public LevelRun run = new(new RunSetup(30f, 0, 0));

    public static ReplayOffer Attach(GameObject holder, Button button, LevelRun run)
    {
        var offer = holder.AddComponent<ReplayOffer>();
        offer.run = run;
        offer.Bind(button);
        return offer;
    }

    /// <summary>The recording a press would play, or null.</summary>
    public override RunRecording? Offered
    {
        get
        {
            if (!run.Ended) return null;
            var replays = RunReplays.Of(Engine);
            if (replays.Playing is { } player) return player.Recording;
            return replays.Last is { Outcome: RunOutcome.Won } last && last.Level == run.Level ? last : null;
        }
    }

    protected override void Chosen(RunRecording recording)
    {
        Engine.TimeScale = 1f;
        Engine.Scenes.LoadScene(recording.Level);
    }
}
