namespace Korvane.Game;

/// <summary>Downloads of whole bodies and of files, with size limits and the server's certificate checked by the system's standard rules.</summary>
public interface IHttpDownloads
{
    /// <summary>The whole body; a body over <paramref name="maxBytes"/> counts as an error.</summary>
    Task<WebResponse> GetAsync(string url, long maxBytes);

    /// <summary>Streams the body to <paramref name="path"/> (written whole or not at all); the response carries no body.</summary>
    Task<WebResponse> DownloadFileAsync(string url, string path, long maxBytes);
}
