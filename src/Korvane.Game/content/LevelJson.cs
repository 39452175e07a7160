using System.Text.Json.Serialization;

namespace Korvane.Game;

/// <summary>
/// The level format's JSON contract, written out at build time: working it out by reflection
/// when the first level is read cost about 170 ms of start-up (and code that cannot be
/// compiled ahead). The reading rules themselves stay in <see cref="LevelLoader"/>'s options.
/// A level property with a default has a setter, not an init accessor: generated readers give
/// every init-only property a value, so one absent from the file would lose its default.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelJson : JsonSerializerContext
{
}
