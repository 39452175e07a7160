using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keyboard and pad for the guided run's go-on controls: Enter, Space or pad A presses the
/// go-on control of the hint on screen. A hint must have been on screen since the last frame,
/// so the key that finished one stage does not also skip the next.
/// </summary>
public sealed class HintInput : Component
{
    public static readonly string[] GoOnKeys = { "Enter", "Space", "PadA" };

    /// <summary>Each hint that waits for the player, with its go-on control.</summary>
    public GameObject[] hints = Array.Empty<GameObject>();
    public Button[] goOn = Array.Empty<Button>();

    private GameObject? shownLastFrame;

    protected override void Update()
    {
        if (shownLastFrame is null || !shownLastFrame.activeInHierarchy) return;
        var input = Engine.Input;
        for (var k = 0; k < GoOnKeys.Length; k++)
        {
            if (!input.WentDown(GoOnKeys[k])) continue;
            var i = Array.IndexOf(hints, shownLastFrame);
            if (i >= 0) goOn[i].Press();
            return;
        }
    }

    protected override void LateUpdate()
    {
        shownLastFrame = null;
        for (var i = 0; i < hints.Length; i++)
            if (hints[i].activeInHierarchy) { shownLastFrame = hints[i]; break; }
    }
}
