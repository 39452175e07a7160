/*
 * Serves ad loads without a network. Load puts each request into an AdLoadQueue, and when its
 * latency has passed Complete picks the outcome: a forced failure, an unknown unit, or a new
 * DesktopAd. The ads come back to this object for the shared Overlay, AppState and Post, so one ad
 * on screen keeps the others from showing.
 */
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The desktop ads service: loads complete after a simulated latency, on the main thread,
/// with a house ad card; units of the testing set fill every request with a card marked
/// "Test ad"; an unknown unit gets no fill; the adFailLoads setting makes every load fail.
/// </summary>
public sealed class DesktopAdsService : IAdsService
{
    private readonly Engine engine;
    private readonly DesktopSettings settings;
    private readonly ILog log;
    private int responses;
    private AdLoadQueue? queue;

    public DesktopAdsService(Engine engine, DesktopSettings settings, DesktopAppState appState, ILog log)
    {
        this.engine = engine;
        this.settings = settings;
        this.log = log;
        AppState = appState;
        Overlay = new AdCardOverlay(engine);
        appState.Changed += s => AppStateChanged?.Invoke(s);
    }

    public DesktopAppState AppState { get; }
    public AdCardOverlay Overlay { get; }

    public event Action<AppState>? AppStateChanged;

    public void Initialize(Action? onComplete)
    {
        if (onComplete is not null) engine.Post(onComplete);
    }

    public string TestUnitId(AdFormat format) => settings.TestingUnits[Key(format)];

    public void Load(AdFormat format, string unitId, AdRequest request, Action<IAdObject?, AdError?> onLoaded)
    {
        // Dividing by 1000.0 keeps fractions of a second: 1500 ms waits 1.5 s.
        Queue().Add(settings.AdLatencyMs / 1000.0, () => Complete(format, unitId, onLoaded));
    }

    /// <summary>
    /// Creates the queue on first use, keeps it across scene loads, and builds another if the old
    /// component is no longer live.
    /// </summary>
    private AdLoadQueue Queue()
    {
        if (Component.Live(queue)) return queue!;
        var obj = engine.CreateObject("AdsService");
        engine.KeepOnLoad(obj);
        return queue = obj.AddComponent<AdLoadQueue>();
    }

    private void Complete(AdFormat format, string unitId, Action<IAdObject?, AdError?> onLoaded)
    {
        // Read when the latency ends, not when the load was asked for, and ahead of the unit
        // check, so even a known unit fails.
        if (settings.AdFailLoads)
        {
            onLoaded(null, new AdError(3, "No fill: adFailLoads is set"));
            return;
        }
        var key = Key(format);
        var test = unitId == settings.TestingUnits[key];
        if (!test && unitId != settings.ReleaseUnits[key])
        {
            log.Error($"ads: unknown {key} unit \"{unitId}\"; no fill");
            onLoaded(null, new AdError(1, "No fill: unknown ad unit"));
            return;
        }
        // The counter moves only on a fill, so ids run house-1, house-2 without gaps for failed
        // loads.
        var id = "house-" + (++responses).ToString(System.Globalization.CultureInfo.InvariantCulture);
        onLoaded(new DesktopAd(this, format, unitId, test, HouseAds.Next(), id), null);
    }

    internal void Post(Action work) => engine.Post(work);

    /// <summary>
    /// Any format other than AppOpen and Interstitial falls to the rewarded key.
    /// </summary>
    private static string Key(AdFormat format) => format switch
    {
        AdFormat.AppOpen => SettingsKeys.AppOpen,
        AdFormat.Interstitial => SettingsKeys.Interstitial,
        _ => SettingsKeys.Rewarded,
    };
}
