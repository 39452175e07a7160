using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The result panel's REPLAY: shown once the run has ended won with a recording (or was itself
/// a replay, to watch again); a press replays it in a fresh build of the level.
/// </summary>
public sealed class ReplayOffer : Component
{
    public LevelRun run = new(new RunSetup(30f, 0, 0));
    public Button? button;

    public static ReplayOffer Attach(GameObject holder, Button button, LevelRun run)
    {
        var offer = holder.AddComponent<ReplayOffer>();
        offer.run = run;
        offer.button = button;
        button.onClick.AddListener(offer.Play);
        button.gameObject.SetActive(false);
        return offer;
    }

    /// <summary>The recording a press would play, or null.</summary>
    public RunRecording? Offered
    {
        get
        {
            if (!run.Ended) return null;
            var replays = RunReplays.Of(Engine);
            if (replays.Playing is { } player) return player.Recording;
            return replays.Last is { Outcome: RunOutcome.Won } last && last.Level == run.Level ? last : null;
        }
    }

    protected override void Update()
    {
        if (button is null) return;
        var show = Offered is not null;
        if (button.gameObject.activeSelf != show) button.gameObject.SetActive(show);
    }

    public void Play()
    {
        if (Offered is not { } recording) return;
        RunReplays.Of(Engine).Play(recording);
        Engine.TimeScale = 1f;
        Engine.Scenes.LoadScene(recording.Level);
    }
}
