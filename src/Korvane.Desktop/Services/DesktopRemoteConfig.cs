/*
 * Fetches text values over HTTP and keeps them in two stages: a good answer lands in fetched, and
 * ActivateFetched moves it to active, where GetString reads. Fetch starts Request on a pool
 * thread; Request touches none of the shared state but posts one of Received, Throttled or Failed
 * to the engine. Each of those updates Info and ends in Finish, which answers every waiting
 * caller. The fields have no lock, so Fetch and ActivateFetched belong on the main thread.
 */
using System.Net;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The remote configuration service: GETs a JSON object of text values from the
/// remoteConfigUrl setting. The request runs off the frame loop and its outcome is posted
/// back to the main thread. A server that answers 429 throttles further fetches until its
/// Retry-After has passed. Without an address the service reports itself not available.
/// Values fetched stay aside until activated; a failed fetch leaves the active ones alone.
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
    private readonly HttpClient http;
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
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        http.Timeout = timeout ?? DefaultTimeout;
        // A throttle end of DateTime.MinValue lies in the past, so the first fetch is let through.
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
            // Returning at the headers leaves the body unread, which lets ReadCapped limit how
            // much of it is taken in.
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // Only a Retry-After given in seconds has a Delta; without one the wait is
                // DefaultThrottle, one minute.
                var wait = response.Headers.RetryAfter?.Delta ?? DefaultThrottle;
                if (wait > MaxThrottle) wait = MaxThrottle;
                finish = () => Throttled(wait);
            }
            else if (!response.IsSuccessStatusCode)
            {
                var code = (int)response.StatusCode;
                finish = () => Failed($"HTTP {code} from {host}", FetchOutcome.Faulted);
            }
            else
            {
                var body = await ReadCapped(response).ConfigureAwait(false);
                finish = () => Received(body, host);
            }
        }
        catch (TaskCanceledException)
        {
            // HttpClient signals its timeout with this exception, hence the wording and the
            // Canceled outcome.
            finish = () => Failed($"{host} did not answer within {http.Timeout.TotalSeconds:0} s", FetchOutcome.Canceled);
        }
        catch (HttpRequestException e)
        {
            finish = () => Failed($"request to {host} failed ({e.Message})", FetchOutcome.Faulted);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // InvalidOperationException covers an address that is not absolute, which HttpClient
            // refuses before sending.
            finish = () => Failed($"request to {host} failed ({e.Message})", FetchOutcome.Faulted);
        }
        engine.Post(finish);
    }

    // Reads at most one byte past the limit, so a huge document costs no more than that.
    private static async Task<byte[]?> ReadCapped(HttpResponseMessage response)
    {
        // A missing Content-Length compares as false here, so such a body goes on to the counted
        // read below.
        if (response.Content.Headers.ContentLength > RemoteConfigDocument.MaxBytes) return null;
        await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        // The spare byte tells a document of exactly MaxBytes, which is accepted, from a longer
        // one, which fills the buffer and gives null.
        var buffer = new byte[RemoteConfigDocument.MaxBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total)).ConfigureAwait(false)) > 0) total += read;
        return total > RemoteConfigDocument.MaxBytes ? null : buffer[..total];
    }

    private void Received(byte[]? body, string host)
    {
        if (body is null)
        {
            Failed($"the document from {host} is larger than {RemoteConfigDocument.MaxBytes} bytes", FetchOutcome.Faulted);
            return;
        }
        var notes = new List<string>();
        var values = RemoteConfigDocument.Parse(body, notes, out var error);
        foreach (var note in notes) log.Error("remote configuration: " + note);
        if (values is null)
        {
            Failed($"{error} (from {host})", FetchOutcome.Faulted);
            return;
        }
        // Replaces an earlier set that was never activated; the active values do not change here.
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
