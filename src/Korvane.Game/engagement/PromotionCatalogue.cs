using System.Text.Json;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The promotion catalogue: a JSON object whose "GameDetails" lists games as
/// {"packagename_imagename_gamename": [package, icon, name]} and whose
/// "VideoPromotionDetails" lists videos as {"packagename_videoname_gamename_url": [package,
/// video, name, url]}. An entry of another shape, or whose icon or video name is not a plain
/// file name, is left out with a log line. Only the first <see cref="MaxGames"/> games and
/// <see cref="MaxVideos"/> videos are kept: a panel pages through a few dozen games, and a
/// catalogue of thousands must cost no more than that.
/// </summary>
public sealed class PromotionCatalogue
{
    public const string GameDetailsKey = "GameDetails";
    public const string GameEntryKey = "packagename_imagename_gamename";
    public const string VideoDetailsKey = "VideoPromotionDetails";
    public const string VideoEntryKey = "packagename_videoname_gamename_url";
    public const int MaxGames = 60;
    public const int MaxVideos = 10;
    // Entries skipped are each logged up to this many; the rest are counted in one line.
    private const int MaxSkipLines = 5;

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
            var hasGames = ReadList(root, GameDetailsKey, GameEntryKey, 3, MaxGames, log, s =>
            {
                if (NotPlain(s[1], "icon") is { } why) return why;
                games.Add(new PromotedGame(s[0], s[1], s[2]));
                return null;
            });
            var hasVideos = ReadList(root, VideoDetailsKey, VideoEntryKey, 4, MaxVideos, log, s =>
            {
                if (NotPlain(s[1], "video") is { } why) return why;
                videos.Add(new PromotedVideo(s[1], s[3]));
                return null;
            });
            return new PromotionCatalogue { HasGameDetails = hasGames, Games = games, HasVideoDetails = hasVideos, Videos = videos };
        }
        catch (JsonException e)
        {
            log.Error("promotion: the catalogue is not valid JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>The kept entries in the server's own shape, as the cache holds them.</summary>
    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            if (HasGameDetails) WriteList(w, GameDetailsKey, GameEntryKey, Games.Select(g => new[] { g.PackageName, g.IconName, g.DisplayName }));
            if (HasVideoDetails) WriteList(w, VideoDetailsKey, VideoEntryKey, Videos.Select(v => new[] { "", v.VideoName, "", v.Url }));
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void WriteList(Utf8JsonWriter w, string listKey, string entryKey, IEnumerable<string[]> entries)
    {
        w.WriteStartArray(listKey);
        foreach (var values in entries)
        {
            w.WriteStartObject();
            w.WriteStartArray(entryKey);
            foreach (var v in values) w.WriteStringValue(v);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    // A list key whose value is not an array counts as missing. Reading stops at the cap.
    private static bool ReadList(JsonElement root, string listKey, string entryKey, int count, int cap, ILog log, Func<string[], string?> add)
    {
        if (!root.TryGetProperty(listKey, out var list)) return false;
        if (list.ValueKind != JsonValueKind.Array)
        {
            log.Error($"promotion: \"{listKey}\" is not a list; ignored");
            return false;
        }
        int index = 0, kept = 0, skipped = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (kept == cap)
            {
                log.Error($"promotion: \"{listKey}\" lists {list.GetArrayLength()} entries; only the first {cap} usable ones are kept");
                break;
            }
            var s = Strings(entry, entryKey, count);
            var why = s is null ? $"entry {index} of \"{listKey}\" is not {{\"{entryKey}\": [{count} texts]}}; skipped" : add(s);
            if (why is null) kept++;
            else if (++skipped <= MaxSkipLines) log.Error("promotion: " + why);
            index++;
        }
        if (skipped > MaxSkipLines) log.Error($"promotion: {skipped - MaxSkipLines} more entries of \"{listKey}\" skipped");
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

    private static string? NotPlain(string name, string what) =>
        CacheFileName.IsPlain(name) ? null : $"{what} name '{LogText.Clean(name)}' is not a plain file name; entry skipped";
}
