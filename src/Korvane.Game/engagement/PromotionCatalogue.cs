using System.Text.Json;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The promotion catalogue: a JSON object whose "GameDetails" lists games as
/// {"packagename_imagename_gamename": [package, icon, name]} and whose
/// "VideoPromotionDetails" lists videos as {"packagename_videoname_gamename_url": [package,
/// video, name, url]}. An entry of another shape, or whose icon or video name is not a plain
/// file name, is left out with a log line.
/// </summary>
public sealed class PromotionCatalogue
{
    public const string GameDetailsKey = "GameDetails";
    public const string GameEntryKey = "packagename_imagename_gamename";
    public const string VideoDetailsKey = "VideoPromotionDetails";
    public const string VideoEntryKey = "packagename_videoname_gamename_url";

    public bool HasGameDetails { get; private init; }
    public IReadOnlyList<PromotedGame> Games { get; private init; } = [];
    public bool HasVideoDetails { get; private init; }
    public IReadOnlyList<PromotedVideo> Videos { get; private init; } = [];

    /// <summary>The catalogue in <paramref name="json"/>, or null (with a log line) when it is not a JSON object.</summary>
    public static PromotionCatalogue? Parse(string json, ILog log)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error("promotion: the catalogue is not a JSON object");
                return null;
            }
            var games = new List<PromotedGame>();
            var videos = new List<PromotedVideo>();
            var hasGames = ReadList(root, GameDetailsKey, GameEntryKey, 3, log, s =>
            {
                if (Plain(s[1], "icon", log)) games.Add(new PromotedGame(s[0], s[1], s[2]));
            });
            var hasVideos = ReadList(root, VideoDetailsKey, VideoEntryKey, 4, log, s =>
            {
                if (Plain(s[1], "video", log)) videos.Add(new PromotedVideo(s[1], s[3]));
            });
            return new PromotionCatalogue { HasGameDetails = hasGames, Games = games, HasVideoDetails = hasVideos, Videos = videos };
        }
        catch (JsonException e)
        {
            log.Error("promotion: the catalogue is not valid JSON: " + e.Message);
            return null;
        }
    }

    // A list key whose value is not an array counts as missing.
    private static bool ReadList(JsonElement root, string listKey, string entryKey, int count, ILog log, Action<string[]> add)
    {
        if (!root.TryGetProperty(listKey, out var list)) return false;
        if (list.ValueKind != JsonValueKind.Array)
        {
            log.Error($"promotion: \"{listKey}\" is not a list; ignored");
            return false;
        }
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (Strings(entry, entryKey, count) is string[] s) add(s);
            else log.Error($"promotion: entry {index} of \"{listKey}\" is not {{\"{entryKey}\": [{count} texts]}}; skipped");
            index++;
        }
        return true;
    }

    private static string[]? Strings(JsonElement entry, string key, int count)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(key, out var values)) return null;
        if (values.ValueKind != JsonValueKind.Array || values.GetArrayLength() < count) return null;
        var s = new string[count];
        for (var i = 0; i < count; i++)
        {
            var v = values[i];
            if (v.ValueKind != JsonValueKind.String) return null;
            s[i] = v.GetString()!;
        }
        return s;
    }

    private static bool Plain(string name, string what, ILog log)
    {
        if (CacheFileName.IsPlain(name)) return true;
        log.Error($"promotion: {what} name '{name}' is not a plain file name; entry skipped");
        return false;
    }
}
