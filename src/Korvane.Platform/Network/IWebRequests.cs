namespace Korvane.Platform;

/// <summary>
/// Web requests with standard certificate validation. The request runs off the frame
/// loop; <c>done</c> runs on the main thread.
/// </summary>
public interface IWebRequests
{
    void Get(string url, Action<WebResult> done);
}
