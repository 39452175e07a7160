using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class CrossPromotionAds
{
    /// <summary>Icons downloaded at the same time; the rest wait their turn in catalogue order.</summary>
    public const int MaxIconDownloads = 3;

    // Icons on their way, with the showings waiting for each; a second request joins the first.
    private readonly Dictionary<string, List<PromoShowing>> iconsInFlight = new(StringComparer.Ordinal);
    private readonly Queue<string> iconQueue = new();
    private int iconDownloads;
    // Icon names in the cache, listed once per showing and kept up to date as icons are
    // written or dropped, so no frame and no arriving icon asks the disk about every game.
    private readonly HashSet<string> cachedIcons = new(StringComparer.Ordinal);
    // Decoded icons by cache path, kept while the file stays the same.
    private readonly Dictionary<string, (DateTime Written, Sprite Sprite)> iconSprites = new(StringComparer.Ordinal);

    private void DownloadAppIcon(string iconName, PromoShowing showing)
    {
        if (iconsInFlight.TryGetValue(iconName, out var waiting))
        {
            if (!waiting.Contains(showing)) waiting.Add(showing);
            return;
        }
        if (imageUrl.Length == 0) return;
        iconsInFlight[iconName] = new List<PromoShowing> { showing };
        iconQueue.Enqueue(iconName);
        StartQueuedIcons();
    }

    private void StartQueuedIcons()
    {
        while (iconDownloads < MaxIconDownloads && iconQueue.TryDequeue(out var name))
        {
            iconDownloads++;
            StartSequence(GetRemoteTexture(name));
        }
    }

    /// <summary>Downloads one icon, stores it as a JPEG in the cache and adds its buttons.</summary>
    private IEnumerator GetRemoteTexture(string iconName)
    {
        var url = imageUrl + iconName + ".jpg";
        var web = Engine.Services.Get<IHttpDownloads>();
        var codec = Engine.Services.Get<IImageCodec>();
        byte[]? jpeg = null;
        if (web is not null && codec is not null)
        {
            var request = web.GetAsync(url, MaxIconBytes);
            yield return request;
            var response = Outcome(request);
            if (response is not { Ok: true })
            {
                Log.Error((response?.Error ?? "the request failed") + ", URL:" + url);
            }
            else
            {
                // Decoding proves the bytes are a whole picture before anything is cached.
                var body = response.Body!;
                var encode = Task.Run(() => codec.Decode(body) is { } picture ? codec.EncodeJpeg(picture) : null);
                yield return encode;
                jpeg = encode.IsCompletedSuccessfully ? encode.Result : null;
                if (jpeg is null) Log.Error("the icon is not a picture, URL:" + url);
            }
        }
        iconDownloads--;
        StartQueuedIcons();
        var waiting = iconsInFlight.GetValueOrDefault(iconName) ?? new List<PromoShowing>();
        iconsInFlight.Remove(iconName);
        if (jpeg is null) yield break;
        try
        {
            WriteWhole(IconPath(iconName), jpeg);
            cachedIcons.Add(iconName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"promotion: icon {iconName} cannot be written: {e.Message}");
            yield break;
        }
        foreach (var showing in waiting) DisplayAppIcon(showing, iconName);
    }

    /// <summary>
    /// Adds a button for every cached icon not yet on this showing (never the app itself), or
    /// only for <paramref name="only"/>; the panel's pager keeps them in catalogue order.
    /// </summary>
    private void DisplayAppIcon(PromoShowing showing, string? only = null)
    {
        if (showing.Shown is null || jsonData is null || !jsonData.HasGameDetails) return;
        if (!GameObject.Live(showing.Content) || !GameObject.Live(showing.Button)) return;
        if (latestShowing.TryGetValue(showing.Content, out var latest) && latest != showing) return;
        var template = showing.Button.GetComponent<PromoButtonTemplate>();
        if (template is null) return;
        var pager = showing.Content.GetComponent<PromoPager>();
        var games = jsonData.Games;
        for (var order = 0; order < games.Count; order++)
        {
            var game = games[order];
            if (only is not null && game.IconName != only) continue;
            if (!cachedIcons.Contains(game.IconName) || showing.Shown.Contains(game.IconName) || game.PackageName == ownPackage) continue;
            if (LoadIcon(game.IconName) is not { } sprite) continue;
            showing.Shown.Add(game.IconName);
            var clone = template.Instantiate(showing.Content.transform, showing.Shown.Count - 1);
            clone.gameObject.tag = ButtonTag;
            clone.icon.sprite = sprite;
            clone.label.text = game.DisplayName;
            clone.transform.localScale = System.Numerics.Vector3.One;
            var package = game.PackageName;
            clone.button.onClick.AddListener(() => OnClick(package));
            pager?.Add(order, clone.gameObject);
            showing.Loading?.SetActive(false);
        }
    }

    /// <summary>The cached icon as a sprite; a damaged file is dropped so the next showing fetches it again.</summary>
    private Sprite? LoadIcon(string iconName)
    {
        var path = IconPath(iconName);
        try
        {
            var written = File.GetLastWriteTimeUtc(path);
            if (iconSprites.TryGetValue(path, out var known) && known.Written == written) return known.Sprite;
            var picture = ReadIconFile(path) is { } bytes ? Engine.Services.Get<IImageCodec>()?.Decode(bytes) : null;
            if (picture is null)
            {
                Log.Error($"promotion: cached icon {path} is damaged; dropped");
                cachedIcons.Remove(iconName);
                iconSprites.Remove(path);
                File.Delete(path);
                return null;
            }
            var sprite = new Sprite(Path.GetFileName(path), picture.Width, picture.Height, picture.Rgba);
            iconSprites[path] = (written, sprite);
            return sprite;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"promotion: cached icon {path} cannot be read: {e.Message}");
            return null;
        }
    }

    // An icon is a small regular file; anything else in its place is treated as damaged.
    private static byte[]? ReadIconFile(string path) => DataFile.ReadBytes(path, MaxIconBytes, out _);

    /// <summary>Lists the icon names in the cache, once per showing.</summary>
    private void ListCachedIcons()
    {
        cachedIcons.Clear();
        try
        {
            foreach (var file in Directory.EnumerateFiles(appIconPath, "*.jpg"))
                cachedIcons.Add(Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("promotion: the icon cache cannot be listed: " + e.Message);
        }
    }
}
