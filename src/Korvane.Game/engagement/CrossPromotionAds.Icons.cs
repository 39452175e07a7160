using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class CrossPromotionAds
{
    // Icons on their way, with the showings waiting for each; a second request joins the first.
    private readonly Dictionary<string, List<PromoShowing>> iconsInFlight = new(StringComparer.Ordinal);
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
        StartSequence(GetRemoteTexture(iconName));
    }

    /// <summary>Downloads one icon, stores it as a JPEG in the cache and adds the buttons it completes.</summary>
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
        var waiting = iconsInFlight.GetValueOrDefault(iconName) ?? new List<PromoShowing>();
        iconsInFlight.Remove(iconName);
        if (jpeg is null) yield break;
        try
        {
            WriteWhole(IconPath(iconName), jpeg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"promotion: icon {iconName} cannot be written: {e.Message}");
            yield break;
        }
        foreach (var showing in waiting) DisplayAppIcon(showing);
    }

    /// <summary>Adds, in catalogue order, a button for every cached icon not yet on this showing (never the app itself).</summary>
    private void DisplayAppIcon(PromoShowing showing)
    {
        if (showing.Shown is null || jsonData is null || !jsonData.HasGameDetails) return;
        if (!GameObject.Live(showing.Content) || !GameObject.Live(showing.Button)) return;
        var template = showing.Button.GetComponent<PromoButtonTemplate>();
        if (template is null) return;
        foreach (var game in jsonData.Games)
        {
            var path = IconPath(game.IconName);
            if (!File.Exists(path) || showing.Shown.Contains(path) || game.PackageName == ownPackage) continue;
            if (LoadIcon(path) is not { } sprite) continue;
            showing.Shown.Add(path);
            var clone = template.Instantiate(showing.Content.transform, showing.Shown.Count - 1);
            clone.tag = ButtonTag;
            if (clone.transform.GetChild(0).gameObject.GetComponent<Image>() is { } image) image.sprite = sprite;
            if (clone.transform.GetChild(1).gameObject.GetComponent<Text>() is { } text) text.text = game.DisplayName;
            clone.transform.localScale = System.Numerics.Vector3.One;
            var package = game.PackageName;
            clone.GetComponent<Button>()?.onClick.AddListener(() => OnClick(package));
            showing.Loading?.SetActive(false);
        }
    }

    /// <summary>The cached icon as a sprite; a damaged file is dropped so the next build fetches it again.</summary>
    private Sprite? LoadIcon(string path)
    {
        try
        {
            var written = File.GetLastWriteTimeUtc(path);
            if (iconSprites.TryGetValue(path, out var known) && known.Written == written) return known.Sprite;
            var picture = Engine.Services.Get<IImageCodec>()?.Decode(File.ReadAllBytes(path));
            if (picture is null)
            {
                Log.Error($"promotion: cached icon {path} is damaged; dropped");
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
}
