/*
 * Fetches a web address into memory or into a file, up to a byte limit the caller gives. GetAsync
 * and DownloadFileAsync each supply a target stream to Fetch, which copies the body into it and
 * returns an error text, or null on success. The public methods turn that text into a WebResponse.
 * All calls share one HttpClient, which lives until Dispose.
 */
using Korvane.Game;
using DecompressionMethods = System.Net.DecompressionMethods;

namespace Korvane.Desktop;

/// <summary>
/// HTTP GET through one HttpClient. The server's certificate is checked by the system's
/// standard rules (no callback replaces them); a slow server times out; a body larger than
/// asked is an error, not a truncated success.
/// </summary>
public sealed class HttpDownloads : IHttpDownloads, IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private const int BufferSize = 81920;

    private readonly HttpClient client;

    public HttpDownloads(HttpMessageHandler? handler = null)
    {
        // The client owns the handler, including one passed in, and disposes it with itself. With
        // the default handler bodies arrive already decompressed, so the limits in Fetch count
        // unpacked bytes.
        client = new HttpClient(handler ?? new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All }, disposeHandler: true)
        {
            Timeout = Timeout,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Korvane/1.0");
    }

    public async Task<WebResponse> GetAsync(string url, long maxBytes)
    {
        using var body = new MemoryStream();
        var error = await Fetch(url, body, maxBytes).ConfigureAwait(false);
        return error is null ? new WebResponse(url, body.ToArray(), null) : WebResponse.Failed(url, error);
    }

    public async Task<WebResponse> DownloadFileAsync(string url, string path, long maxBytes)
    {
        // The body goes to a side file next to the target, so a failed download leaves an existing
        // file at path as it was.
        var part = path + ".part";
        string? error;
        try
        {
            // The inner block closes and flushes the file before the move; FileShare.None would
            // otherwise still be holding it.
            await using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
                error = await Fetch(url, file, maxBytes).ConfigureAwait(false);
            if (error is null) File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "IOException while Json Write: " + e.Message;
        }
        if (error is not null) TryDelete(part);
        return error is null ? new WebResponse(url, [], null) : WebResponse.Failed(url, error);
    }

    private async Task<string?> Fetch(string url, Stream into, long maxBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return $"not a web address: {url}";
        try
        {
            // Returning after the headers lets the status and the declared length be checked
            // before any of the body is copied.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}";
            // ContentLength is null when the server declares no length; the comparison is then
            // false and the running total in the loop enforces the limit.
            if (response.Content.Headers.ContentLength > maxBytes) return $"the answer is larger than {maxBytes} bytes";
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buffer = new byte[BufferSize];
            long total = 0;
            int read;
            while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                total += read;
                // Checked before the write, so the target never receives more than maxBytes. With
                // a limit of 100, reads of 60 and 50 make 110 and fail with 60 bytes written;
                // exactly 100 passes.
                if (total > maxBytes) return $"the answer is larger than {maxBytes} bytes";
                await into.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
            }
            return null;
        }
        catch (HttpRequestException e)
        {
            return e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message;
        }
        catch (TaskCanceledException)
        {
            return $"no answer within {Timeout.TotalSeconds:0} s";
        }
    }

    private static void TryDelete(string path)
    {
        // Clean-up is best effort: a failure here must not replace the download error about to be
        // returned.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => client.Dispose();
}
