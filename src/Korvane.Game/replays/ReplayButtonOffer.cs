using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A REPLAY button shown only while there is a recording to offer; a press starts that replay
/// and hands on to what the screen does next.
/// </summary>
public abstract class ReplayButtonOffer : Component
{
    public Button? button;

    /// <summary>The recording a press would play, or null.</summary>
    public abstract RunRecording? Offered { get; }

    protected void Bind(Button target)
    {
        button = target;
        target.onClick.AddListener(Play);
        target.gameObject.SetActive(false);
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
        Chosen(recording);
    }

    /// <summary>The replay has been asked for: open the level it plays.</summary>
    protected abstract void Chosen(RunRecording recording);
}
