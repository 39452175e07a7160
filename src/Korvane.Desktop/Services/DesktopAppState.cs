using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Whether the game has the player's attention: the window has the focus and no
/// full-screen ad covers the game. Every change goes to the engine as an app focus event
/// and to the ads service's app-state notifier, so an ad and an ordinary trip away from
/// the window reach the game the same way.
/// </summary>
public sealed class DesktopAppState
{
    private readonly Engine engine;
    private bool windowFocused = true;
    private bool adOnScreen;

    public DesktopAppState(Engine engine) => this.engine = engine;

    /// <summary>The app-state notifier; raised on the main thread, in the frame after the change.</summary>
    public event Action<AppState>? Changed;

    public bool HasFocus => windowFocused && !adOnScreen;

    public void WindowFocus(bool focused) => Change(() => windowFocused = focused);

    public void AdOnScreen(bool on) => Change(() => adOnScreen = on);

    private void Change(Action set)
    {
        var before = HasFocus;
        set();
        var now = HasFocus;
        if (now == before) return;
        engine.ReportAppFocus(now);
        var state = now ? AppState.Foreground : AppState.Background;
        engine.Post(() => Changed?.Invoke(state));
    }
}
