using System.Net;
using DecompressionMethods = System.Net.DecompressionMethods;

namespace Korvane.Desktop;

/// <summary>
/// How every web request of the game is made: one deadline for the whole request (connect,
/// redirects and the last byte of the body), a cap on the body, redirects followed by hand
/// and only to https: (or to this machine when the first address was this machine), and
/// every failure turned into one reason naming the scheme and host. The HTTP and TLS stack is
/// made on the first request, not at start-up. The server's certificate is checked by the
/// system's standard rules (no callback replaces them).
/// </summary>
public sealed class HttpPolicy : IDisposable
{
    public const int MaxRedirects = 5;
    private const int BufferSize = 81920;

    // Held as plain objects until the first request: a field or a generic over the HTTP types
    // would load the HTTP library (and with it the TLS stack) when the policy is made at start.
    private readonly object? handler;
    private readonly object gate = new();
    private object? client;
    private bool disposed;

    public HttpPolicy(HttpMessageHandler? handler = null) => this.handler = handler;

    private HttpClient Client()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (client is HttpClient made) return made;
            var h = handler as HttpMessageHandler ?? new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                AutomaticDecompression = DecompressionMethods.All,
                ConnectTimeout = TimeSpan.FromSeconds(10),
            };
            var c = new HttpClient(h, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
            c.DefaultRequestHeaders.UserAgent.ParseAdd("Korvane/1.0");
            client = c;
            return c;
        }
    }

    /// <summary>
    /// GETs <paramref name="url"/>; a 2xx body goes to <paramref name="into"/> (or is kept in the
    /// outcome when that is null). Never throws: every failure is an outcome with a reason.
    /// </summary>
    public async Task<HttpOutcome> GetAsync(string url, long maxBytes, TimeSpan deadline, Stream? into = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var first) || string.IsNullOrEmpty(first.Host))
            return HttpOutcome.Failed("(not an address)", "not an absolute web address");
        if (!SettingsAddress.IsAllowed(url, out var why)) return HttpOutcome.Failed(Where(first), why);
        using var timer = new CancellationTokenSource(deadline);
        var at = first;
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, at);
                using var response = await Client().SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && status != 304)
                {
                    if (hop == MaxRedirects) return HttpOutcome.Failed(Where(at), $"more than {MaxRedirects} redirects", status);
                    if (NextHop(first, at, response, out var next) is { } refused) return HttpOutcome.Failed(Where(at), refused, status);
                    at = next!;
                    continue;
                }
                var retryAfter = response.Headers.RetryAfter?.Delta;
                if (!response.IsSuccessStatusCode)
                    return HttpOutcome.Failed(Where(at), $"HTTP {status}", status, retryAfter);
                if (response.Content.Headers.ContentLength > maxBytes)
                    return HttpOutcome.Failed(Where(at), $"the answer is larger than {maxBytes} bytes", status);
                var body = into ?? new MemoryStream();
                await using var stream = await response.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);
                var buffer = new byte[(int)Math.Min(BufferSize, maxBytes + 1)];
                long total = 0;
                int read;
                while ((read = await stream.ReadAsync(buffer, timer.Token).ConfigureAwait(false)) > 0)
                {
                    total += read;
                    if (total > maxBytes) return HttpOutcome.Failed(Where(at), $"the answer is larger than {maxBytes} bytes", status);
                    await body.WriteAsync(buffer.AsMemory(0, read), timer.Token).ConfigureAwait(false);
                }
                return new HttpOutcome(Where(at), null, status, into is null ? ((MemoryStream)body).ToArray() : [], null);
            }
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return HttpOutcome.Failed(Where(at), $"no whole answer within {deadline.TotalSeconds:0.#} s", timedOut: true);
        }
        catch (HttpRequestException e)
        {
            return HttpOutcome.Failed(Where(at), e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the network or the server's answer throws ends this request only.
            return HttpOutcome.Failed(Where(at), $"{e.GetType().Name}: {e.Message}");
        }
    }

    // The address a redirect leads to, or why it is not followed.
    private static string? NextHop(Uri first, Uri at, HttpResponseMessage response, out Uri? next)
    {
        next = null;
        if (!response.Headers.TryGetValues("Location", out var values) || values.FirstOrDefault() is not { Length: > 0 } raw)
            return "a redirect without a Location";
        if (!Uri.TryCreate(at, raw.Trim(), out next) || !next.IsAbsoluteUri)
            return "a redirect to an address that cannot be read";
        if (next.Scheme == Uri.UriSchemeHttps) return null;
        if (next.Scheme == Uri.UriSchemeHttp && SettingsAddress.IsLoopback(next) && SettingsAddress.IsLoopback(first)) return null;
        return $"a redirect to {Where(next)} refused: only https: (or this machine from this machine) is followed";
    }

    /// <summary>Scheme, host and port of an address: what a log line may name of it.</summary>
    public static string Where(Uri uri) =>
        uri.IsAbsoluteUri ? (uri.Scheme is "http" or "https" && uri.Host.Length > 0 ? uri.GetLeftPart(UriPartial.Authority) : uri.Scheme + ":") : "(not an address)";

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            (client as IDisposable)?.Dispose();
            client = null;
        }
    }
}
