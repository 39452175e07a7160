using Korvane.Game;

namespace Korvane.Desktop;

/// <summary>
/// The promotion client's downloads (catalogue, icons, videos) through the game's one HTTP
/// policy: the whole request within its deadline, a body larger than asked an error, not a
/// truncated success, and a file written whole or not at all.
/// </summary>
public sealed class HttpDownloads : IHttpDownloads, IDisposable
{
    /// <summary>A catalogue or an icon: the whole request, body included.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    /// <summary>A video of up to a couple of hundred megabytes.</summary>
    public static readonly TimeSpan FileTimeout = TimeSpan.FromMinutes(10);
    private const int BufferSize = 81920;

    private readonly HttpPolicy http;

    public HttpDownloads(HttpMessageHandler? handler = null) => http = new HttpPolicy(handler);

    public async Task<WebResponse> GetAsync(string url, long maxBytes)
    {
        if (NotWeb(url) is { } refused) return WebResponse.Failed(url, refused);
        var outcome = await http.GetAsync(url, maxBytes, Timeout).ConfigureAwait(false);
        return outcome.Ok ? new WebResponse(url, outcome.Body, null) : WebResponse.Failed(url, outcome.Reason);
    }

    public async Task<WebResponse> DownloadFileAsync(string url, string path, long maxBytes)
    {
        if (NotWeb(url) is { } refused) return WebResponse.Failed(url, refused);
        var part = path + ".part";
        string? error;
        try
        {
            await using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
            {
                var outcome = await http.GetAsync(url, maxBytes, FileTimeout, file).ConfigureAwait(false);
                error = outcome.Ok ? null : outcome.Reason;
            }
            if (error is null) File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "IOException while Json Write: " + e.Message;
        }
        if (error is not null) TryDelete(part);
        return error is null ? new WebResponse(url, [], null) : WebResponse.Failed(url, error);
    }

    private static string? NotWeb(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? null
            : $"not a web address: {Korvane.Platform.LogText.Clean(url)}";

    private static void TryDelete(string path)
    {
        // Clean-up is best effort: a failure here must not replace the download error about to be
        // returned.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => http.Dispose();
}
