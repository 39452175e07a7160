using System.Text;
using System.Text.Json;

namespace Korvane.Desktop;

/// <summary>
/// Reads a remote configuration document: one JSON object whose values are text. Numbers
/// and true/false are taken as their text; nested objects, arrays and oversized entries
/// are skipped with a note, so one bad entry does not cost the others.
/// </summary>
public static class RemoteConfigDocument
{
    public const int MaxBytes = 64 * 1024;
    public const int MaxEntries = 256;
    public const int MaxValueLength = 1024;

    /// <summary>The values, or null with <paramref name="error"/> when the document cannot be used.</summary>
    public static Dictionary<string, string>? Parse(ReadOnlySpan<byte> body, List<string> notes, out string? error)
    {
        error = null;
        if (body.Length > MaxBytes)
        {
            error = $"the document is {body.Length} bytes, more than {MaxBytes}";
            return null;
        }
        try
        {
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = 4, CommentHandling = JsonCommentHandling.Skip });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.Count == MaxEntries)
                {
                    notes.Add($"more than {MaxEntries} values; the rest are ignored");
                    break;
                }
                string? text;
                try
                {
                    text = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString(),
                        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                        _ => null,
                    };
                }
                catch (InvalidOperationException)
                {
                    // A string whose bytes are not UTF-8 costs only its own value.
                    notes.Add($"value \"{Shorten(p.Name)}\" is not UTF-8 text; ignored");
                    continue;
                }
                if (text is null || text.Length > MaxValueLength)
                {
                    notes.Add($"value \"{Shorten(p.Name)}\" is not a text value; ignored");
                    continue;
                }
                values[p.Name] = text;
            }
            return values;
        }
        catch (JsonException e)
        {
            error = "the document is not valid JSON (" + e.Message + ")";
            return null;
        }
        catch (Exception e) when (e is DecoderFallbackException or InvalidOperationException)
        {
            error = "the document is not UTF-8 text";
            return null;
        }
    }

    private static string Shorten(string s) => Korvane.Platform.LogText.Clean(s, 40);
}
