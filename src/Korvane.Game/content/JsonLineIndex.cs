using System.Text;
using System.Text.Json;

namespace Korvane.Game;

/// <summary>
/// The line on which each value and property of a JSON document starts, by JSON path in the
/// serializer's form ("$.objects[4].kind"). Building it also checks the syntax, so a
/// malformed document fails here with the reader's own line.
/// </summary>
public sealed class JsonLineIndex
{
    private readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

    private JsonLineIndex() { }

    /// <summary>1-based line of the value or property at <paramref name="path"/>, if the document has it.</summary>
    public int? LineOf(string path) => lines.TryGetValue(path, out var line) ? line : null;

    /// <exception cref="JsonException">The document is not well-formed JSON.</exception>
    public static JsonLineIndex Build(ReadOnlySpan<byte> utf8, JsonReaderOptions options)
    {
        var index = new JsonLineIndex();
        var reader = new Utf8JsonReader(utf8, options);
        var frames = new List<Frame>();
        var line = 1;
        long counted = 0;
        while (reader.Read())
        {
            var at = reader.TokenStartIndex;
            for (var i = counted; i < at; i++)
                if (utf8[(int)i] == (byte)'\n') line++;
            counted = at;

            var token = reader.TokenType;
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                frames.RemoveAt(frames.Count - 1);
                continue;
            }
            if (token == JsonTokenType.PropertyName)
            {
                frames[^1] = frames[^1] with { Property = reader.GetString() };
                index.lines.TryAdd(PathOf(frames), line);
                continue;
            }
            if (frames.Count > 0 && frames[^1].IsArray) frames[^1] = frames[^1] with { Index = frames[^1].Index + 1 };
            index.lines.TryAdd(PathOf(frames), line);
            if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
                frames.Add(new Frame(token == JsonTokenType.StartArray, -1, null));
        }
        return index;
    }

    private static string PathOf(List<Frame> frames)
    {
        var sb = new StringBuilder("$");
        foreach (var f in frames)
        {
            if (f.IsArray) sb.Append('[').Append(f.Index).Append(']');
            else if (f.Property is not null) sb.Append('.').Append(f.Property);
        }
        return sb.ToString();
    }

    private readonly record struct Frame(bool IsArray, int Index, string? Property);
}
