using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The check before every ad request. A device that reports any network counts as online
/// without a request; otherwise one GET to the probe address decides. No time limit of its
/// own: the web request's default applies.
/// </summary>
public static class ConnectivityProbe
{
    public const string NotAvailableLine = "Internet Not Available";

    /// <summary>A timed sequence that calls <paramref name="callback"/> once with the answer.</summary>
    public static IEnumerator Run(Engine engine, Action<bool> callback)
    {
        var reach = engine.Services.Get<INetworkReachability>();
        if (reach is not null && reach.Reachability != NetworkReachability.NotReachable)
        {
            callback(true);
            yield break;
        }
        var web = engine.Services.Get<IWebRequests>();
        var url = engine.Services.Get<AdSetup>()?.ProbeUrl;
        if (web is null || string.IsNullOrEmpty(url))
        {
            callback(false);
            yield break;
        }
        WebResult? result = null;
        web.Get(url, r => result = r);
        if (result is null) yield return new WaitUntil(() => result is not null);
        callback(result!.Succeeded);
    }
}
