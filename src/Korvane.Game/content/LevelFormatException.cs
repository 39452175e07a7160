namespace Korvane.Game;

/// <summary>
/// A level file that cannot be used: unreadable, not JSON, an unknown kind or property, or a
/// reference to a missing track or point. The message names the file and the place, e.g.
/// "assets/levels/level3.json: line 12, $.objects[4].kind: unknown kind 'bridge'".
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int? line, string? jsonPath, string reason, Exception? inner = null)
        : base(Compose(file, line, jsonPath, reason), inner)
    {
        File = file;
        Line = line;
        JsonPath = jsonPath;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>1-based line, when known.</summary>
    public int? Line { get; }

    /// <summary>Where in the document, as a JSON path ("$.objects[4].kind"), when known.</summary>
    public string? JsonPath { get; }

    public string Reason { get; }

    private static string Compose(string file, int? line, string? path, string reason)
    {
        var place = (line, path) switch
        {
            (int l, string p) => $"line {l}, {p}",
            (int l, null) => $"line {l}",
            (null, string p) => p,
            _ => null,
        };
        return place is null ? $"{file}: {reason}" : $"{file}: {place}: {reason}";
    }
}
