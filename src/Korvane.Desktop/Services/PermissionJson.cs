using System.Text.Json.Serialization;

namespace Korvane.Desktop;

/// <summary>
/// permissions.json's contract, written out at build time: the answers are read while the
/// services are made at start, where working the format out by reflection cost tens of
/// milliseconds. Default options, so the file reads and writes as it always has.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PermissionJson : JsonSerializerContext
{
}
