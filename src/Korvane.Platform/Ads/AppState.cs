namespace Korvane.Platform;

/// <summary>What the app-state notifier reports: the app moved to the foreground or to the background.</summary>
public enum AppState
{
    Foreground = 0,
    Background = 1,
}
