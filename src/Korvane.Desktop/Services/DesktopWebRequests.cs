/*
 * Runs GET requests off the calling thread and hands each outcome to the caller's callback through
 * the engine's post queue. Get checks the address first, then a pool task fetches the body and
 * builds a WebResult holding an error text (null on success), the status code and the bytes. One
 * HttpClient serves every request until Dispose.
 */
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// GET requests over HttpClient, with the platform's certificate validation and its default
/// time limit. Only addresses the settings rules allow are asked; the outcome is posted
/// back to the main thread.
/// </summary>
public sealed class DesktopWebRequests : IWebRequests, IDisposable
{
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    private readonly Engine engine;
    private readonly HttpClient http;

    public DesktopWebRequests(Engine engine, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        this.engine = engine;
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        if (timeout is { } t) http.Timeout = t;
        http.MaxResponseContentBufferSize = MaxBodyBytes;
    }

    public void Get(string url, Action<WebResult> done)
    {
        if (!SettingsAddress.IsAllowed(url, out var why))
        {
            engine.Post(() => done(new WebResult(why, 0, [])));
            return;
        }
        _ = Task.Run(async () =>
        {
            WebResult result;
            try
            {
                // GetAsync buffers the whole body before it completes, so the time limit covers
                // the body too, and one over MaxBodyBytes throws HttpRequestException into the
                // catch below.
                using var response = await http.GetAsync(url).ConfigureAwait(false);
                var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                var code = (int)response.StatusCode;
                // An HTTP failure keeps its code and body: a 404 gives "HTTP 404" and 404, while
                // code 0 means no usable response.
                result = response.IsSuccessStatusCode ? new WebResult(null, code, body) : new WebResult("HTTP " + code, code, body);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
            {
                result = new WebResult(e.Message, 0, []);
            }
            engine.Post(() => done(result));
        });
    }

    public void Dispose() => http.Dispose();
}
