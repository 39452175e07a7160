/*
 * Serialises promotion catalogues from tuples, so that quotes and slashes in names come out
 * properly escaped; each entry is an object with one key, whose name spells out the order of the
 * strings in its array.
 */
using System.Text.Json;

namespace Korvane.Tests.Engagement;

/// <summary>Promotion catalogues written the way the server sends them.</summary>
public static class Catalogues
{
    public static string Of(params (string Package, string Icon, string Name)[] games) =>
        JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["GameDetails"] = games.Select(g => new Dictionary<string, string[]> { ["packagename_imagename_gamename"] = [g.Package, g.Icon, g.Name] }).ToArray(),
        });

    /// <summary>
    /// The game list is present but empty, so these catalogues bring videos and no buttons.
    /// </summary>
    public static string WithVideos(params (string Video, string Url)[] videos) =>
        JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["GameDetails"] = Array.Empty<object>(),
            ["VideoPromotionDetails"] = videos.Select(v => new Dictionary<string, string[]> { ["packagename_videoname_gamename_url"] = ["com.x", v.Video, "X", v.Url] }).ToArray(),
        });
}
