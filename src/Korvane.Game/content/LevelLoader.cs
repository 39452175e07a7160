using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Reads and checks level files. Every way a file can be unusable ends in one
/// <see cref="LevelFormatException"/> naming the file, the line and the JSON path.
/// Comments (// and /* */) and trailing commas are allowed; duplicate, unknown or missing
/// properties and unknown object kinds are not.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>
    /// Must allow the same comments and trailing commas as SerializerOptions and the JsonDocument
    /// in CheckKinds, or one pass would refuse what another accepts.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Made at the first file the serializer reads: a sound file, mapped by hand, never needs it.
    private static class Serializer
    {
        public static readonly JsonSerializerOptions Options = new()
        {
            TypeInfoResolver = LevelJson.Default,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowOutOfOrderMetadataProperties = true,
            AllowDuplicateProperties = false,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Converters =
            {
                new Vector3JsonConverter(),
                new ColorJsonConverter(),
                new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            },
        };
    }

    /// <summary>
    /// Taken from the attributes on LevelTrackObject, so a kind registered there is known here
    /// without a second list. The cast needs every discriminator to be a string; a number would
    /// make the type's initialization fail.
    /// </summary>
    private static readonly string[] Kinds = typeof(LevelTrackObject)
        .GetCustomAttributes<JsonDerivedTypeAttribute>()
        .Select(a => (string)a.TypeDiscriminator!)
        .ToArray();

    /// <summary>The largest level file read; the shipped ones are a few kilobytes.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>The file of level <paramref name="levelNumber"/> inside the levels folder.</summary>
    public static string FileName(int levelNumber) => $"level{levelNumber}.json";

    /// <summary>Reads and checks a level file; <paramref name="displayName"/> names it in messages (default: the path).</summary>
    public static LevelFile Load(string path, string? displayName = null)
    {
        var name = displayName ?? path;
        byte[] bytes;
        try
        {
            bytes = DataFile.ReadBytes(path, MaxFileBytes, out var problem)
                ?? throw new LevelFormatException(name, null, null, "cannot be read: " + (problem ?? "no such file"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LevelFormatException(name, null, null, "cannot be read: " + e.Message, e);
        }
        return Parse(bytes, name);
    }

    /// <summary>As <see cref="Load"/>, but a bad file is logged and gives false.</summary>
    public static bool TryLoad(string path, ILog log, out LevelFile? level, string? displayName = null)
    {
        // Only a LevelFormatException becomes false; anything else still reaches the caller.
        try
        {
            level = Load(path, displayName);
            return true;
        }
        catch (LevelFormatException e)
        {
            log.Error("level not loaded: " + e.Message);
            level = null;
            return false;
        }
    }

    public static LevelFile Parse(string json, string fileName) => Parse(Encoding.UTF8.GetBytes(json), fileName);

    public static LevelFile Parse(ReadOnlySpan<byte> utf8, string fileName)
    {
        if (utf8.StartsWith(Encoding.UTF8.Preamble)) utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        // The line index only places an error; a sound file, the usual case, is read without one
        // (it costs a level's start more than the reading itself). Any problem is found and told
        // again the full way below, in the same order, so the message is the same.
        if (Sound(utf8) is { } level) return level;
        return ParseTelling(utf8, fileName);
    }

    private static LevelFile? Sound(ReadOnlySpan<byte> utf8)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) return null;
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray(), DocumentOptions);
            if (CheckKinds(doc.RootElement) is not null) return null;
            // Mapped by hand where it can be; the serializer reads what the mapping refuses.
            var level = LevelDocument.Read(doc.RootElement) ?? ReadThroughSerializer(utf8);
            return level is not null && LevelValidator.FirstProblem(level) is null ? level : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The file read by the serializer alone, without the loader's checks: what
    /// <see cref="LevelDocument"/> is held to, and what reads a file it refuses.
    /// </summary>
    public static LevelFile? ReadThroughSerializer(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize<LevelFile>(utf8, Serializer.Options);

    private static LevelFile ParseTelling(ReadOnlySpan<byte> utf8, string fileName)
    {
        // The reader checks UTF-8 only where it turns text into strings, and then fails without a place.
        if (FirstInvalidUtf8(utf8) is int bad)
            throw new LevelFormatException(fileName, LineAt(utf8, bad), null, "not UTF-8 text: this line holds bytes that are not part of any character");

        JsonLineIndex lines;
        try
        {
            lines = JsonLineIndex.Build(utf8, ReaderOptions);
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(fileName, Line(e), null, "not valid JSON: " + Reason(e.Message), e);
        }

        if (CheckKinds(utf8) is { } kindProblem)
            throw new LevelFormatException(fileName, lines.LineOf(kindProblem.Path), kindProblem.Path, kindProblem.Reason);

        LevelFile? level;
        try
        {
            level = ReadThroughSerializer(utf8);
        }
        catch (JsonException e)
        {
            var path = e.Path;
            var line = (path is null ? null : lines.LineOf(path)) ?? Line(e);
            throw new LevelFormatException(fileName, line, path, Explain(e.Message, path), e);
        }
        if (level is null) throw new LevelFormatException(fileName, 1, "$", "a level file holds one JSON object, not null");

        if (LevelValidator.FirstProblem(level) is { } problem)
            throw new LevelFormatException(fileName, LineNear(lines, problem.Path), problem.Path, problem.Reason);
        return level;
    }

    /// <summary>
    /// Gives the byte offset where the first bad sequence starts, or null. The quick check settles
    /// valid files; only a bad one is walked character by character.
    /// </summary>
    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> utf8)
    {
        if (System.Text.Unicode.Utf8.IsValid(utf8)) return null;
        for (var at = 0; at < utf8.Length;)
        {
            if (System.Text.Rune.DecodeFromUtf8(utf8[at..], out _, out var used) != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return null;
    }

    private static int LineAt(ReadOnlySpan<byte> utf8, int offset) => utf8[..offset].Count((byte)'\n') + 1;

    // The serializer would name an unknown discriminator without saying which property it read; check kinds first.
    private static LevelProblem? CheckKinds(ReadOnlySpan<byte> utf8)
    {
        using var doc = JsonDocument.Parse(utf8.ToArray(), DocumentOptions);
        return CheckKinds(doc.RootElement);
    }

    private static LevelProblem? CheckKinds(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return new LevelProblem("$", "a level file holds one JSON object");
        // The reader fills a list with whatever the file says, null included; nothing downstream expects a hole.
        if (NullInAList(root, "$") is { } hole) return new LevelProblem(hole, "a value is needed here, not null");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) return null;
        var i = 0;
        foreach (var obj in objects.EnumerateArray())
        {
            var path = $"$.objects[{i++}]";
            if (obj.ValueKind != JsonValueKind.Object) continue;
            if (!obj.TryGetProperty("kind", out var kind)) return new LevelProblem(path, "missing \"kind\" (one of " + KnownKinds + ")");
            if (kind.ValueKind != JsonValueKind.String) return new LevelProblem(path + ".kind", "\"kind\" must be a text");
            var name = kind.GetString()!;
            if (Array.IndexOf(Kinds, name) < 0) return new LevelProblem(path + ".kind", $"unknown kind '{name}' (one of {KnownKinds})");
        }
        return null;
    }

    private static string KnownKinds => string.Join(", ", Kinds);

    private static string? NullInAList(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    if (NullInAList(p.Value, path + "." + p.Name) is { } found) return found;
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var at = $"{path}[{i++}]";
                    if (item.ValueKind == JsonValueKind.Null) return at;
                    if (NullInAList(item, at) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    // Validation paths may end in a property the file left out; fall back to the nearest enclosing value.
    private static int? LineNear(JsonLineIndex lines, string path)
    {
        // For "$.objects[4].size" with no such property, this tries "$.objects[4]", then
        // "$.objects", then "$", and stops at the first one with a line.
        for (var p = path; p.Length > 0; p = Parent(p))
            if (lines.LineOf(p) is int line) return line;
        return null;
    }

    private static string Parent(string path)
    {
        // The later of the two marks ends the parent, so "$.objects[4]" loses its index before its
        // name. "$" has neither mark and gives an empty text, which ends the loop in LineNear.
        var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return cut <= 0 ? "" : path[..cut];
    }

    /// <summary>
    /// The exception counts lines from zero, the messages from one.
    /// </summary>
    private static int? Line(JsonException e) => e.LineNumber is long l ? (int)l + 1 : null;

    // The serializer's messages end in " Path: ... | LineNumber: ..."; the file and place are given separately.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    /// <summary>
    /// Recognises failures by the wording of the serializer's English messages. Wording that
    /// matches no case falls through to the plain reason, so a changed message costs clarity but
    /// still gives an error.
    /// </summary>
    private static string Explain(string message, string? path)
    {
        var reason = Reason(message);
        if (reason.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return $"unknown property '{LastSegment(path)}'";
        if (MissingRequired().Match(reason) is { Success: true } missing)
            return "missing property " + missing.Groups[1].Value.TrimEnd('.');
        if (reason.Contains("null values", StringComparison.Ordinal))
            return "a value is needed here, not null";
        if (reason.StartsWith("Duplicate property", StringComparison.Ordinal))
            return $"property '{LastSegment(path)}' is given twice";
        // For "speedLimit": "fast" the message may name LevelFile; PropertyTypeName turns that
        // into System.Int32, and Expected answers "expected a whole number".
        if (ConvertTo().Match(reason) is { Success: true } convert)
            return Expected(PropertyTypeName(convert.Groups[1].Value, path));
        return reason;
    }

    // The generated reader names the object that held the bad value, not the value's own type:
    // when the path ends in one of that object's properties, the property's type is the one meant.
    private static string PropertyTypeName(string typeName, string? path)
    {
        // Framework types such as System.Int32 are not in this assembly, so they give null here
        // and the name is returned unchanged.
        var type = typeof(LevelFile).Assembly.GetType(typeName);
        var name = LastSegment(path);
        // A path ending in an index points at a list element, not at a property of the named type.
        if (type is null || name.Length == 0 || name.EndsWith(']')) return typeName;
        // Case is ignored because the path has camelCase names and the C# properties begin with a
        // capital.
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        return property?.PropertyType.ToString() ?? typeName;
    }

    private static string Expected(string typeName)
    {
        var type = typeof(LevelFile).Assembly.GetType(typeName) ?? Type.GetType(typeName);
        // Names are converted as the enum converter reads them, so HorizonKind gives "hills",
        // "mountains", "none".
        if (type is not null && type.IsEnum)
            return "expected one of " + string.Join(", ", Enum.GetNames(type).Select(n => "\"" + JsonNamingPolicy.CamelCase.ConvertName(n) + "\""));
        // Order matters: the Int32 arm leaves out lists, so a list of whole numbers reaches the
        // list arm, while a nullable int still counts as a whole number.
        return typeName switch
        {
            "System.Int32" => "expected a whole number",
            "System.Single" or "System.Nullable`1[System.Single]" => "expected a number",
            "System.String" => "expected a text",
            "System.Boolean" => "expected true or false",
            _ when typeName.Contains("Int32", StringComparison.Ordinal) && !typeName.Contains("List", StringComparison.Ordinal) => "expected a whole number",
            _ when typeName.Contains("List", StringComparison.Ordinal) => "expected a list [ ... ]",
            _ => "expected an object { ... }",
        };
    }

    /// <summary>
    /// "$.objects[4].kind" gives "kind" and "$.objects[4]" gives "objects[4]"; a path without a dot
    /// comes back whole.
    /// </summary>
    private static string LastSegment(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        var cut = path.LastIndexOf('.');
        return cut < 0 ? path : path[(cut + 1)..];
    }

    [GeneratedRegex("missing required properties including: (.*)$")]
    private static partial Regex MissingRequired();

    /// <summary>
    /// The lazy group leaves a closing full stop out of the type name, so "System.Int32." at the
    /// end is captured as "System.Int32".
    /// </summary>
    [GeneratedRegex("could not be converted to (.+?)\\.?$")]
    private static partial Regex ConvertTo();
}
