/*
 * Compares `LevelDocument.Read`, which maps a parsed level by hand, with
 * `LevelLoader.ReadThroughSerializer`. Shipped files and edited copies of level one go through
 * both, and `AssertSame` walks the two object trees side by side. A null from `Read` means that
 * the mapping refuses the file, so tests of the mapping itself require a non-null result, while
 * `LevelLoader.Parse` is tested for the final level whichever way it was read.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Game;
using Xunit;

namespace Korvane.Tests.Levels;

/// <summary>
/// The hand mapping of a level file must give the very objects the serializer gives (the
/// serializer is kept as its reference and as the reader of whatever it refuses).
/// </summary>
public sealed class LevelDocumentTests
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // Sorted by ordinal because `Directory.GetFiles` promises no order. Only the file name is
        // passed on, so each level is a test case of its own.
        foreach (var f in Directory.GetFiles(RepoFiles.Path("assets/levels"), "level*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelIsMappedToWhatTheSerializerReads(string file)
    {
        var bytes = File.ReadAllBytes(RepoFiles.Path("assets/levels/" + file));
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

        var mapped = LevelDocument.Read(doc.RootElement);

        // A refusal must fail here: the loader could still read the file through the serializer,
        // which would hide a gap in the mapping.
        Assert.NotNull(mapped);
        AssertSame(LevelLoader.ReadThroughSerializer(bytes), mapped, "$");
    }

    // Each edit gives a file the serializer reads; the loader must give the same level whether the
    // mapping takes the file or refuses it.
    [Theory]
    [InlineData("every optional value set", """{"look":{"sunDirection":[0.5,-1,0.25],"sunColor":"#FFEEDDCC","sunIntensity":1.5,"headLight":true},"scenery":{"ground":"#102030","groundAlt":"#405060","treeKind":"snowy","horizon":"mountains","litWindows":true,"trees":12},"showcase":{"train":{"track":"main","fromEnd":5},"eye":[1,2,3],"target":[4,5,6]}}""")]
    [InlineData("optional values null", """{"look":null,"showcase":null,"scenery":{"ground":null,"areas":[{"kind":"crossing","track":"main","from":1,"to":null,"width":null,"side":"right"}]}}""")]
    [InlineData("numbers written otherwise", """{"gameTime":2.25e2,"look":{"fogStart":-0.0,"fogEnd":1.0E3}}""")]
    [InlineData("escaped text", """{"name":"Game\u0050lay1"}""")]
    [InlineData("enum as its C# name", """{"scenery":{"treeKind":"Broadleaf"}}""")]
    [InlineData("a property of a computed value", """{"speedLimitText":"80"}""")]
    public void TheLoaderGivesTheSerializersLevelForUnusualButReadableFiles(string what, string edit)
    {
        var root = LevelOne();
        // Replaces whole top-level properties and merges nothing: an edit of `look` discards level
        // one's own `look`. The values are cloned because a `JsonNode` can have only one parent,
        // and a JSON null arrives as a C# null.
        foreach (var (key, value) in JsonNode.Parse(edit)!.AsObject().ToList()) root[key] = value?.DeepClone();
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString());

        LevelFile? reference;
        try
        {
            reference = LevelLoader.ReadThroughSerializer(bytes);
        }
        catch (JsonException)
        {
            return; // not a file the serializer takes: the loader's own tests cover its message
        }
        Assert.True(reference is not null, what);
        // Goes through the loader rather than `LevelDocument.Read`, since the mapping may refuse
        // some of these texts and the level must come out the same either way.
        AssertSame(reference, LevelLoader.Parse(bytes, "level1.json"), "$");
    }

    [Fact]
    public void ObjectsOfEveryKindAreMappedWithTheirKindAnywhereAndTheirDefaults()
    {
        // The first object has its kind after another property, so the kind cannot be expected
        // first. Places are given in three ways: by distance, by point with an offset, and from
        // the end of the track. The two figures differ only in `speed`, which tests its default.
        const string objects = """
            [
              { "at": { "track": "main", "distance": 10 }, "kind": "speedLimit", "limits": [40, 50] },
              { "kind": "stopSignal", "at": { "track": "main", "point": 2, "offset": -1.5 }, "size": [1, 2, 3] },
              { "kind": "signalChange", "at": { "track": "main", "distance": 20 }, "initial": "green", "stopSignal": { "track": "main", "distance": 30 } },
              { "kind": "startSmallTrain", "at": { "track": "main", "distance": 25 } },
              { "kind": "trackEnd", "at": { "track": "main", "fromEnd": 1 } },
              { "kind": "figure", "waypoints": [[0, 0, 0], [1, 0, 1]], "speed": 2 },
              { "kind": "figure", "waypoints": [[0, 0, 0], [1, 0, 1]] },
              { "kind": "helpTrigger", "at": { "track": "main", "distance": 5 }, "name": "cave" }
            ]
            """;
        var root = LevelOne();
        var list = root["objects"]!.AsArray();
        // The new objects go after those level one already has, so the comparison covers both.
        foreach (var o in JsonNode.Parse(objects)!.AsArray()) list.Add(o!.DeepClone());
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString());
        using var doc = JsonDocument.Parse(bytes);

        var mapped = LevelDocument.Read(doc.RootElement);

        Assert.NotNull(mapped);
        AssertSame(LevelLoader.ReadThroughSerializer(bytes), mapped, "$");
    }

    /// <summary>
    /// Each edit has one reason to be refused, such as a fraction or a string for a whole number, a
    /// null where a value is required, an unknown property or a vector of two numbers. `1e39` is
    /// valid JSON but lies beyond the largest `float`, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{"buildIndex":1.5}""")]
    [InlineData("""{"buildIndex":"1"}""")]
    [InlineData("""{"speedLimit":null}""")]
    [InlineData("""{"unknown":1}""")]
    [InlineData("""{"look":{"sky":"#12345"}}""")]
    [InlineData("""{"look":{"fogEnd":1e39}}""")]
    [InlineData("""{"showcase":{"train":{"track":"main"},"eye":[1,2],"target":[1,2,3]}}""")]
    [InlineData("""{"scenery":{"treeKind":"palm"}}""")]
    [InlineData("""{"junctions":null}""")]
    [InlineData("""{"objects":[{"kind":"figure","waypoints":[[0,0,0]],"at":{"track":"main"}}]}""")]
    [InlineData("""{"objects":[{"kind":"station","at":{"track":"main","distance":1}}]}""")]
    [InlineData("""{"objects":[{"kind":"station","kind":"station","at":{"track":"main","distance":1},"length":5}]}""")]
    public void WhatTheSerializerWouldRejectIsRefused(string edit)
    {
        var root = LevelOne();
        using var editDoc = JsonDocument.Parse(edit);
        // Level one's own copy of an edited property is removed first. Otherwise the refusal could
        // come from the property being given twice and not from the bad value under test.
        foreach (var p in editDoc.RootElement.EnumerateObject()) root.Remove(p.Name);
        // Spliced in as text, so that a property given twice stays twice.
        var text = root.ToJsonString();
        // Cuts the braces off the edit and the opening brace off the level, so
        // `{"buildIndex":1.5}` and `{"name":…}` join into `{"buildIndex":1.5,"name":…}`.
        using var doc = JsonDocument.Parse("{" + edit[1..^1] + "," + text[1..]);

        Assert.Null(LevelDocument.Read(doc.RootElement));
    }

    [Fact]
    public void APropertyGivenTwiceIsRefused()
    {
        var text = File.ReadAllText(RepoFiles.Path("assets/levels/level1.json"));
        var at = text.IndexOf('{');
        // Inserts another `name` right after the opening brace, ahead of the file's own. Both
        // values are valid, so only the repetition can cause the refusal.
        using var doc = JsonDocument.Parse(text[..(at + 1)] + "\"name\":\"other\"," + text[(at + 1)..], new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

        Assert.Null(LevelDocument.Read(doc.RootElement));
    }

    private static JsonObject LevelOne() =>
        JsonNode.Parse(File.ReadAllText(RepoFiles.Path("assets/levels/level1.json")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();

    // Deep, by value: every settable property, list items in order, and the runtime types.
    private static void AssertSame(object? expected, object? actual, string path)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: {expected ?? "null"} against {actual ?? "null"}");
            return;
        }
        // Runtime types must match exactly, so an object mapped to the wrong kind fails here even
        // if the values the two share are equal.
        Assert.True(expected.GetType() == actual.GetType(), $"{path}: {expected.GetType()} against {actual.GetType()}");
        switch (expected)
        {
            case float f:
                // Compares bits, not values: `==` would accept 0.0 for -0.0, which one of the
                // edits above uses, and would reject a NaN against itself.
                Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual), $"{path}: {f} against {actual}");
                return;
            // X, Y and Z of `Vector3` are fields, which the walk over properties at the end would
            // miss, so they are compared by hand.
            case Vector3 v:
                var w = (Vector3)actual;
                AssertSame(v.X, w.X, path + ".x");
                AssertSame(v.Y, w.Y, path + ".y");
                AssertSame(v.Z, w.Z, path + ".z");
                return;
            case string or int or bool or Enum or Korvane.Platform.Color:
                Assert.True(expected.Equals(actual), $"{path}: {expected} against {actual}");
                return;
            // Must come before the property walk, which would compare a list's own settable
            // properties and not its items in order.
            case IList list:
                var other = (IList)actual;
                Assert.True(list.Count == other.Count, $"{path}: {list.Count} items against {other.Count}");
                for (var i = 0; i < list.Count; i++) AssertSame(list[i], other[i], $"{path}[{i}]");
                return;
        }
        // Properties without a setter are left out, as they hold nothing a reader could have
        // filled in.
        var properties = expected.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod is not null).ToList();
        // A type without settable properties would otherwise pass with nothing compared; such a
        // type needs a case in the switch above.
        Assert.NotEmpty(properties);
        foreach (var p in properties) AssertSame(p.GetValue(expected), p.GetValue(actual), path + "." + p.Name);
    }
}
