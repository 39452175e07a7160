/*
 * Turns a JSON array of exactly three finite numbers into a Vector3 and writes one back in the
 * same x, y, z order; any other shape raises a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvane.Game;

/// <summary>Reads a point or size written as [x, y, z].</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    private const string Expected = "expected [x, y, z] (three numbers)";

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(Expected);
        Span<float> v = stackalloc float[3];
        var n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The n == 3 test comes before TryGetSingle, so a fourth element raises the
            // JsonException instead of indexing past the three-slot span. IsFinite rejects a
            // number that overflows float to infinity.
            if (reader.TokenType != JsonTokenType.Number || n == 3 || !reader.TryGetSingle(out v[n]) || !float.IsFinite(v[n]))
                throw new JsonException(Expected);
            n++;
        }
        // Catches arrays that close early: [1, 2] leaves n at 2.
        if (n != 3) throw new JsonException(Expected);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
