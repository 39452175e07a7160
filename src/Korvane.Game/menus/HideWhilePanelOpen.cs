using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps a canvas of notes over the screen (the guided run's hints) out of sight while a panel
/// has the keys (pause, the result, an ad card), so no note covers the panel's controls.
/// </summary>
public sealed class HideWhilePanelOpen : Component
{
    public FocusNavigator? focus;
    public Canvas? canvas;

    protected override void LateUpdate()
    {
        if (focus is null || canvas is null) return;
        var show = !focus.PanelOpen;
        if (canvas.enabled != show) canvas.enabled = show;
    }
}
