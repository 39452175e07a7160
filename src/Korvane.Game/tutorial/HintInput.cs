using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keyboard and pad for the guided run's go-on controls: the menus' press (Enter, Space or pad
/// A unless rebound) presses the go-on control of the hint on screen. A hint must have been on screen since the last frame,
/// so the key that finished one stage does not also skip the next. While a panel has the keys
/// (pause, the result) they are the panel's, and the hints are out of sight.
/// </summary>
[UpdateOrder(UpdateOrders.Input)]
public sealed class HintInput : Component
{
    /// <summary>Each hint that waits for the player, with its go-on control.</summary>
    public GameObject[] hints = Array.Empty<GameObject>();
    public Button[] goOn = Array.Empty<Button>();
    public FocusNavigator? focus;

    private GameObject? shownLastFrame;

    protected override void Update()
    {
        if (shownLastFrame is null || !shownLastFrame.activeInHierarchy || PanelOpen) return;
        var input = Engine.Input;
        var pressed = false;
        var bindings = PlayerOptions.Of(Engine).Menu.Pairs;
        for (var k = 0; k < bindings.Length; k++)
            pressed |= bindings[k].Action == MenuAction.Press && input.WentDown(bindings[k].Input);
        if (!pressed) return;
        var i = Array.IndexOf(hints, shownLastFrame);
        if (i >= 0) goOn[i].Press();
    }

    private bool PanelOpen => focus is { PanelOpen: true };

    protected override void LateUpdate()
    {
        shownLastFrame = null;
        if (PanelOpen) return;
        for (var i = 0; i < hints.Length; i++)
            if (hints[i].activeInHierarchy) { shownLastFrame = hints[i]; break; }
    }
}
