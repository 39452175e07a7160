/*
 * Fills the video cache from the catalogue, one sequence per missing file. StartDownloadingVideos
 * reads jsonData, so ShowCrossPromoGames must have parsed a catalogue first. Each DownloadVideo
 * then runs on its own and gives up its path in videosInFlight when the request ends.
 */
using System.Collections;

namespace Korvane.Game;

public sealed partial class CrossPromotionAds
{
    private readonly HashSet<string> videosInFlight = new(StringComparer.Ordinal);

    /// <summary>Caches every video of the catalogue last read and drops cached videos it no longer lists.</summary>
    public void StartDownloadingVideos()
    {
        if (jsonData is null || !jsonData.HasVideoDetails || !HasCache || !EnsureFolders()) return;
        videoNameListFromJSON.Clear();
        foreach (var video in jsonData.Videos)
        {
            var path = videoPromotionPath + video.VideoName + ".mp4";
            if (!videoNameListFromJSON.Contains(path)) videoNameListFromJSON.Add(path);
            // Add returns false for a path already on its way, so a repeated call or a name listed
            // twice starts one download.
            if (!File.Exists(path) && videosInFlight.Add(path)) StartSequence(DownloadVideo(video.VideoName, video.Url));
        }
        if (isJSONDownloaded) DeleteUnlisted(videoPromotionPath, "*.mp4", videoNameListFromJSON);
    }

    private IEnumerator DownloadVideo(string name, string url)
    {
        var path = videoPromotionPath + name + ".mp4";
        var web = Engine.Services.Get<IHttpDownloads>();
        if (web is null)
        {
            videosInFlight.Remove(path);
            yield break;
        }
        var request = web.DownloadFileAsync(url, path, MaxVideoBytes);
        yield return request;
        // Released on failure too, so a later StartDownloadingVideos can try again; nothing
        // retries here.
        videosInFlight.Remove(path);
        var response = Outcome(request);
        if (response?.Error is { } error) Log.Error(error);
    }
}
