using System.Collections;
using System.Text;
using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class CrossPromotionAds
{
    private const int DeleteOnTheFrameLoop = 16;
    private Sequence? catalogueDownload;
    private PromoShowing? catalogueShowing;

    // One download at a time: a showing while one runs only becomes the panel it fills.
    private void StartCatalogueDownload(PromoShowing showing)
    {
        catalogueShowing = showing;
        if (catalogueDownload is { IsDone: false }) return;
        catalogueDownload = StartSequence(GetJSONFile());
    }

    /// <summary>
    /// Downloads the catalogue until it arrives. A failure waits before the next try, 1 s
    /// doubling to 5 min, so a server that is down is not asked in a tight loop.
    /// </summary>
    private IEnumerator GetJSONFile()
    {
        isJSONDownloaded = false;
        var web = Engine.Services.Get<IHttpDownloads>();
        if (web is null) yield break;
        var delay = FirstRetryDelay;
        PromotionCatalogue? fresh;
        while (true)
        {
            var request = web.GetAsync(jsonUrl, MaxCatalogueBytes);
            yield return request;
            var response = Outcome(request);
            string? problem = response is null ? "the request failed" : response.Ok ? null : response.Error;
            fresh = null;
            if (problem is null)
            {
                // A catalogue of thousands of games takes a while to read: off the frame loop.
                var body = response!.Body!;
                var parsing = Task.Run(() =>
                {
                    var notes = new MemoryLog();
                    return (Catalogue: PromotionCatalogue.Parse(Encoding.UTF8.GetString(body), notes), Notes: notes);
                });
                yield return parsing;
                if (parsing.IsCompletedSuccessfully)
                {
                    foreach (var line in parsing.Result.Notes.Errors) Log.Error(line);
                    fresh = parsing.Result.Catalogue;
                }
                // A broken document must not replace a good cached one.
                if (fresh is null) problem = "the downloaded catalogue cannot be read; the cached one is kept";
            }
            if (problem is null) break;
            Log.Error($"{problem} (next try in {delay.TotalSeconds:0} s)");
            yield return new WaitForSecondsRealtime((float)delay.TotalSeconds);
            delay = delay * 2 > LongestRetryDelay ? LongestRetryDelay : delay * 2;
        }

        try
        {
            // The cache keeps only what is used, so the next start reads a few dozen entries.
            WriteWhole(jsonPath, fresh!.ToJson());
            isJSONDownloaded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("IOException while Json Write: " + e.Message);
            yield break;
        }
        if (catalogueShowing is not null) ShowCrossPromoGames(catalogueShowing, fresh);
    }

    /// <summary>Builds a panel from the cached catalogue: missing icons requested, buttons added, unlisted icons dropped.</summary>
    private void ShowCrossPromoGames(PromoShowing showing, PromotionCatalogue? fresh = null)
    {
        if (!GameObject.Live(showing.Panel) || !showing.Panel.activeInHierarchy) return;
        jsonData = fresh ?? ReadCachedCatalogue();
        if (jsonData is null || !jsonData.HasGameDetails) return;

        ListCachedIcons();
        imageNameListFromJSON.Clear();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var game in jsonData.Games)
        {
            if (listed.Add(game.IconName)) imageNameListFromJSON.Add(IconPath(game.IconName));
            if (!cachedIcons.Contains(game.IconName)) DownloadAppIcon(game.IconName, showing);
        }
        DisplayAppIcon(showing);
        DeleteUnusedIcons();
    }

    private PromotionCatalogue? ReadCachedCatalogue()
    {
        try
        {
            var text = DataFile.ReadText(jsonPath, MaxCatalogueBytes, out var problem);
            if (problem is not null) Log.Error($"promotion: the cached catalogue {jsonPath} is {problem}; not used");
            return text is null ? null : PromotionCatalogue.Parse(text, Log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("promotion: the cached catalogue cannot be read: " + e.Message);
            return null;
        }
    }

    private string IconPath(string iconName) => appIconPath + iconName + ".jpg";

    /// <summary>Only after a catalogue arrived in this run: drops every cached icon it does not list.</summary>
    private void DeleteUnusedIcons()
    {
        if (!isJSONDownloaded) return;
        DeleteUnlisted(appIconPath, "*.jpg", imageNameListFromJSON);
    }

    private void DeleteUnlisted(string folder, string pattern, List<string> listedPaths)
    {
        var listed = new HashSet<string>(listedPaths, StringComparer.Ordinal);
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, pattern);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("promotion: the cache cannot be listed: " + e.Message);
            return;
        }
        var unlisted = new List<string>();
        foreach (var file in files)
        {
            if (listed.Contains(Path.GetFullPath(file))) continue;
            unlisted.Add(file);
            if (folder == appIconPath) cachedIcons.Remove(Path.GetFileNameWithoutExtension(file));
        }
        // A cache left by thousands of games is emptied off the frame loop; a few files go at once.
        if (unlisted.Count <= DeleteOnTheFrameLoop) Delete(unlisted, Log.Error);
        else Task.Run(() => Delete(unlisted, line => Engine.Post(() => Log.Error(line))));
    }

    private static void Delete(List<string> files, Action<string> error)
    {
        foreach (var file in files)
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error($"promotion: {file} cannot be deleted: {e.Message}");
            }
        }
    }
}
