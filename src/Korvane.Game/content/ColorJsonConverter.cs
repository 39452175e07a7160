/*
 * Converts between hex colour text and Color. Read and LevelDocument both go through Parse, so
 * they accept the same texts; Parse answers null for a bad one, which Read turns into a
 * JsonException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Reads a colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    private const string Expected = "expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\"";

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Parse(reader.TokenType == JsonTokenType.String ? reader.GetString() : null) ?? throw new JsonException(Expected);

    /// <summary>The colour a text of the file names, or null when it names none.</summary>
    public static Color? Parse(string? text)
    {
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return null;
        Span<int> channels = stackalloc int[4];
        channels[3] = 255;
        // Two hex digits a channel, from index 1: "#FF8000" gives 255, 128 and 0 and leaves alpha
        // at its preset 255.
        for (var i = 0; i < (text.Length - 1) / 2; i++)
            if (!int.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i]))
                return null;
        return Color.Rgb(channels[0], channels[1], channels[2], channels[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Clamping keeps a channel within two hex digits; 0.5 becomes 127.5, rounds to 128 and is
        // written "80".
        static int C(float f) => (int)MathF.Round(Mathf.Clamp01(f) * 255f);
        writer.WriteStringValue($"#{C(value.r):X2}{C(value.g):X2}{C(value.b):X2}{C(value.a):X2}");
    }
}
