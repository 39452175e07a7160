/*
 * Records ad requests and lets the test decide when and how each is answered. A request enters
 * Loads for good and, unless AutoFill is set, also waits in Pending; Fill and Fail take the oldest
 * one of a format from there and run its callback. Ads made on the way are kept in Made.
 */
using Korvane.Platform;

namespace Korvane.Tests.Ads;

/// <summary>
/// Ads the test hands out: every load waits in <see cref="Pending"/> until the test fills
/// or fails it, unless <see cref="AutoFill"/> answers at once.
/// </summary>
public sealed class FakeAdsService : IAdsService
{
    public sealed record Load(AdFormat Format, string Unit, Action<IAdObject?, AdError?> Done);

    public List<Load> Pending { get; } = new();
    public List<Load> Loads { get; } = new();
    public List<FakeAd> Made { get; } = new();
    public bool AutoFill { get; set; }
    public int Initialized { get; private set; }

    public event Action<AppState>? AppStateChanged;

    /// <summary>
    /// Counts the call only; onComplete is not run.
    /// </summary>
    public void Initialize(Action? onComplete) => Initialized++;

    public string TestUnitId(AdFormat format) => "test-" + format;

    /// <summary>
    /// Implemented explicitly because the nested record already takes the name Load in this class.
    /// With AutoFill the callback runs before this call returns to the controller.
    /// </summary>
    void IAdsService.Load(AdFormat format, string unitId, AdRequest request, Action<IAdObject?, AdError?> onLoaded)
    {
        var load = new Load(format, unitId, onLoaded);
        Loads.Add(load);
        if (AutoFill) Answer(load, true);
        else Pending.Add(load);
    }

    public int LoadsOf(AdFormat format) => Loads.Count(l => l.Format == format);

    /// <summary>Fills the oldest waiting load of <paramref name="format"/>; returns its ad.</summary>
    public FakeAd Fill(AdFormat format) => Answer(Take(format), true)!;

    public void Fail(AdFormat format) => Answer(Take(format), false);

    public bool HasPending(AdFormat format) => Pending.Exists(l => l.Format == format);

    public void SetAppState(AppState state) => AppStateChanged?.Invoke(state);

    /// <summary>
    /// The event is null when nobody listens, which counts as 0.
    /// </summary>
    public int Subscribers => AppStateChanged?.GetInvocationList().Length ?? 0;

    private Load Take(AdFormat format)
    {
        var i = Pending.FindIndex(l => l.Format == format);
        if (i < 0) throw new InvalidOperationException("no pending " + format + " load");
        var l = Pending[i];
        // The load leaves the list before its callback runs, so a new request made inside the
        // callback simply joins the end of Pending.
        Pending.RemoveAt(i);
        return l;
    }

    private FakeAd? Answer(Load load, bool fill)
    {
        if (!fill)
        {
            load.Done(null, new AdError(3, "no fill"));
            return null;
        }
        var ad = new FakeAd(load.Format, load.Unit);
        Made.Add(ad);
        load.Done(ad, null);
        return ad;
    }
}
