using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A level pop-up's REPLAY on the map: shown while the level has a kept best run for the
/// selected train; a press asks for that run to be replayed, and the map then loads the level.
/// </summary>
public sealed class MapReplayOffer : Component
{
    public int level;
    public Button? button;

    /// <summary>The replay is asked for: the map shows its loading panel and loads the level.</summary>
    public event Action? Chosen;

    public static MapReplayOffer Attach(GameObject holder, Button button, int level)
    {
        var offer = holder.AddComponent<MapReplayOffer>();
        offer.level = level;
        offer.button = button;
        button.onClick.AddListener(offer.Play);
        button.gameObject.SetActive(false);
        return offer;
    }

    /// <summary>The kept run a press would play, or null.</summary>
    public RunRecording? Offered => RunReplays.Of(Engine).Kept(level, SavedProgress.Of(Engine).SelectedTrain);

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
        Chosen?.Invoke();
    }
}
