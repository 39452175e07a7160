namespace Korvane.Platform;

/// <summary>
/// The ads SDK as the game uses it: initialisation, loads per format, and the app-state
/// notifier. Completions and events are delivered on the main thread.
/// </summary>
public interface IAdsService
{
    /// <summary>Initialises the service; <paramref name="onComplete"/> may be null.</summary>
    void Initialize(Action? onComplete);

    /// <summary>The service's published test unit of <paramref name="format"/>.</summary>
    string TestUnitId(AdFormat format);

    /// <summary>Loads an ad; <paramref name="onLoaded"/> receives the ad, or null and the error.</summary>
    void Load(AdFormat format, string unitId, AdRequest request, Action<IAdObject?, AdError?> onLoaded);

    /// <summary>The app-state notifier: the app moved to the foreground or to the background.</summary>
    event Action<AppState>? AppStateChanged;
}
