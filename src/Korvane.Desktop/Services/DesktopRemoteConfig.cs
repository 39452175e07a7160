using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The remote configuration service: GETs a JSON object of text values from the
/// remoteConfigUrl setting. The request runs off the frame loop and its outcome is posted
/// back to the main thread. A server that answers 429 throttles further fetches until its
/// Retry-After has passed. Without an address the service reports itself not available.
/// Values fetched stay aside until activated; a failed fetch leaves the active ones alone.
/// The request goes through the game's HTTP policy (one deadline covering the body, a size
/// cap, redirects only to https:); whatever it ends in is one log line, and the next fetch
/// asks again.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromMinutes(1);
    /// <summary>
    /// Upper bound on a server's Retry-After: a reply asking for 7200 seconds holds fetches back
    /// for one hour.
    /// </summary>
    public static readonly TimeSpan MaxThrottle = TimeSpan.FromHours(1);

    private readonly Engine engine;
    private readonly string url;
    private readonly ILog log;
    private readonly HttpPolicy http;
    private readonly TimeSpan deadline;
    private readonly Func<DateTime> now;
    /// <summary>
    /// Callers to be answered by the request in flight; Finish empties it.
    /// </summary>
    private readonly List<Action<FetchOutcome>> waiting = new();
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing new waits for activation.
    /// </summary>
    private Dictionary<string, string>? fetched;
    private bool inFlight;

    public DesktopRemoteConfig(Engine engine, string url, ILog log, TimeSpan? timeout = null, HttpMessageHandler? handler = null, Func<DateTime>? clock = null)
    {
        this.engine = engine;
        this.url = url;
        this.log = log;
        now = clock ?? (() => DateTime.Now);
        http = new HttpPolicy(handler);
        deadline = timeout ?? DefaultTimeout;
        Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    }

    public bool IsAvailable => url.Length > 0;

    public ConfigInfo Info { get; private set; }

    public void CheckDependencies(Action<DependencyStatus> done)
    {
        if (!IsAvailable) log.Error("remote configuration: no remoteConfigUrl is set; not available");
        var status = IsAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableDisabled;
        engine.Post(() => done(status));
    }

    public void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> done)
    {
        if (!IsAvailable)
        {
            engine.Post(() => done(FetchOutcome.Faulted));
            return;
        }
        // Inside the throttle window no request is sent. The caller still gets its answer through
        // Post, as on the other paths, so done does not run inside Fetch.
        if (now() < Info.ThrottledEndTime)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled };
            engine.Post(() => done(FetchOutcome.Faulted));
            return;
        }
        // A fetch asked for while one runs shares its answer instead of sending a second request.
        waiting.Add(done);
        if (inFlight) return;
        inFlight = true;
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        _ = Task.Run(Request);
    }

    /// <summary>
    /// Reports true when a fetched set was waiting, even if its values equal the old ones; a second
    /// call without a new fetch reports false. Unlike the fetch callbacks, done runs before this
    /// method returns.
    /// </summary>
    public void ActivateFetched(Action<bool>? done)
    {
        var changed = fetched is not null;
        if (fetched is not null) active = fetched;
        fetched = null;
        done?.Invoke(changed);
    }

    /// <summary>
    /// An unknown key gives an empty string, the same as a key whose value is empty.
    /// </summary>
    public string GetString(string key) => active.TryGetValue(key, out var v) ? v : "";

    private async Task Request()
    {
        var host = SettingsAddress.ForLog(url);
        Action finish;
        try
        {
            var outcome = await http.GetAsync(url, RemoteConfigDocument.MaxBytes, deadline).ConfigureAwait(false);
            if (outcome.Status == 429)
            {
                var wait = outcome.RetryAfter ?? DefaultThrottle;
                if (wait > MaxThrottle) wait = MaxThrottle;
                if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
                finish = () => Throttled(wait);
            }
            else if (outcome.Ok)
            {
                finish = () => Received(outcome.Body, host);
            }
            else if (outcome.TimedOut)
            {
                finish = () => Failed($"{outcome.Where} did not answer within {deadline.TotalSeconds:0} s", FetchOutcome.Canceled);
            }
            else
            {
                finish = () => Failed($"request to {outcome.Reason}", FetchOutcome.Faulted);
            }
        }
        catch (Exception e)
        {
            // The policy answers every failure itself; this only keeps the fetch from staying "in flight".
            finish = () => Failed($"request to {host} failed ({e.GetType().Name}: {LogText.Clean(e.Message)})", FetchOutcome.Faulted);
        }
        engine.Post(() =>
        {
            try
            {
                finish();
            }
            catch (Exception e)
            {
                Failed($"the answer from {host} could not be used ({e.GetType().Name}: {LogText.Clean(e.Message)})", FetchOutcome.Faulted);
            }
        });
    }

    private void Received(byte[] body, string host)
    {
        var notes = new List<string>();
        var values = RemoteConfigDocument.Parse(body, notes, out var error);
        foreach (var note in notes) log.Error("remote configuration: " + note);
        if (values is null)
        {
            Failed($"{error} (from {host})", FetchOutcome.Faulted);
            return;
        }
        fetched = values;
        Info = Info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = now() };
        Finish(FetchOutcome.Completed);
    }

    private void Throttled(TimeSpan wait)
    {
        var until = now() + wait;
        log.Error($"remote configuration: the server asks to wait until {until:HH:mm:ss}");
        Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
        Finish(FetchOutcome.Faulted);
    }

    /// <summary>
    /// Leaves fetched, active and FetchTime as they were, so an earlier good fetch can still be
    /// activated.
    /// </summary>
    private void Failed(string why, FetchOutcome outcome)
    {
        log.Error("remote configuration: " + why + "; the stored values stay");
        Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        Finish(outcome);
    }

    private void Finish(FetchOutcome outcome)
    {
        // The flag is cleared and the list copied and emptied before the callbacks run, so a
        // callback may call Fetch again: that starts a new request and joins the new list, not the
        // one being walked.
        inFlight = false;
        var callbacks = waiting.ToArray();
        waiting.Clear();
        foreach (var done in callbacks) done(outcome);
    }

    public void Dispose() => http.Dispose();
}
