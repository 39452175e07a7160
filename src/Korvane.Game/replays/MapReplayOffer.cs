using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A level pop-up's REPLAY on the map: shown while the level has a kept best run for the
/// selected train; a press asks for that run to be replayed, and the map then loads the level.
/// </summary>
public sealed class MapReplayOffer : ReplayButtonOffer
{
    public int level;

    /// <summary>The replay is asked for: the map shows its loading panel and loads the level.</summary>
    public event Action? ReplayChosen;

    public static MapReplayOffer Attach(GameObject holder, Button button, int level)
    {
        var offer = holder.AddComponent<MapReplayOffer>();
        offer.level = level;
        offer.Bind(button);
        return offer;
    }

    /// <summary>The kept run a press would play, or null.</summary>
    public override RunRecording? Offered => RunReplays.Of(Engine).Kept(level, SavedProgress.Of(Engine).SelectedTrain);

    protected override void Chosen(RunRecording recording) => ReplayChosen?.Invoke();
}
