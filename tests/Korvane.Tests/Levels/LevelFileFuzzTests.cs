using System.Text;
using System.Text.Json.Nodes;
using Korvane.Game;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

/// <summary>
/// Every shipped level file, mutated many ways from a fixed seed: values swapped for nulls,
/// zeros, huge or negative numbers, texts, empty lists and objects, other parts of the same
/// file; properties dropped; bytes flipped, cut or doubled. Each mutation either reads as a
/// level, which is then built as the game builds it, or is refused with a
/// <see cref="LevelFormatException"/> that names the file and the line (and, once the text is
/// JSON, the path); never another exception, never a hang.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class LevelFileFuzzTests
{
    private const int Seed = 21;
    private const int TreeMutationsPerFile = 120;
    private const int ByteMutationsPerFile = 40;
    // Of the mutations that still read as a level, this many per file are built into a scene.
    private const int BuildsPerFile = 2;
    // Reading one file takes a millisecond or two; a whole run that takes this long per mutation hangs somewhere.
    private static readonly TimeSpan PerMutation = TimeSpan.FromMilliseconds(150);

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= GameScenes.LevelCount; n++)
            if (File.Exists(LevelFile(n))) data.Add(n);
        return data;
    }

    private static string LevelFile(int n) => RepoFiles.Path(Path.Combine("assets", "levels", LevelLoader.FileName(n)));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryMutationOfALevelFileReadsAndBuildsOrIsRefusedWithItsPlace(int level)
    {
        var name = LevelLoader.FileName(level);
        var original = File.ReadAllText(LevelFile(level));
        var random = new Random(Seed * 100 + level);
        var mutations = new List<(string What, byte[] Bytes)>();
        for (var i = 0; i < TreeMutationsPerFile; i++) mutations.Add(MutateTree(original, random));
        for (var i = 0; i < ByteMutationsPerFile; i++) mutations.Add(MutateBytes(Encoding.UTF8.GetBytes(original), random));

        var run = Task.Run(() => Check(name, level, mutations));
        Assert.True(run.Wait(PerMutation * mutations.Count + TimeSpan.FromSeconds(20)), $"{name}: the mutations did not finish: a read or a build hangs");
        var faults = run.Result;
        Assert.True(faults.Count == 0, $"{name}: {faults.Count} of {mutations.Count} mutations went wrong:\n" + string.Join("\n", faults.Take(8)));
    }

    private static List<string> Check(string name, int level, List<(string What, byte[] Bytes)> mutations)
    {
        var faults = new List<string>();
        var built = 0;
        foreach (var (what, bytes) in mutations)
        {
            LevelFile parsed;
            try
            {
                parsed = LevelLoader.Parse(bytes, name);
            }
            catch (LevelFormatException e)
            {
                var isJson = IsJson(bytes);
                if (e.File != name || e.Line is null || (isJson && e.JsonPath is null))
                    faults.Add($"{what}: refused without its place: {e.Message}");
                continue;
            }
            catch (Exception e)
            {
                faults.Add($"{what}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            if (built >= BuildsPerFile || what.StartsWith("same", StringComparison.Ordinal)) continue;
            built++;
            try
            {
                Build(level, parsed);
            }
            catch (Exception e)
            {
                faults.Add($"{what}: read, but building it threw {e.GetType().Name}: {e.Message}");
            }
        }
        return faults;
    }

    private static void Build(int level, LevelFile file)
    {
        var w = new TestWorld();
        w.Store.SetInt(Korvane.Game.StoreKeys.KorvSelectedTrain, 1);
        GameScenes.Register(w.Engine, LevelScene.Options, _ => file);
        if (!w.Engine.Scenes.LoadNow(level)) throw new InvalidOperationException("the scene did not open: " + string.Join(" | ", w.Log.Errors.TakeLast(3)));
        w.Step(3);
    }

    private static bool IsJson(byte[] bytes)
    {
        // Bytes that are not UTF-8 are placed by their line only: no value holds them yet.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return false;
        try
        {
            using var _ = System.Text.Json.JsonDocument.Parse(bytes, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    [Fact]
    public void ANullTrackIsRefusedWithItsFileLineAndPath()
    {
        var root = JsonNode.Parse(File.ReadAllText(LevelFile(1)), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        root["tracks"]!.AsArray().Insert(1, null);
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }), "level1.json"));
        Assert.Equal("$.tracks[1]", e.JsonPath);
        Assert.NotNull(e.Line);
        Assert.Contains("not null", e.Reason);
    }

    private static readonly Func<Random, JsonNode?>[] Replacements =
    [
        _ => null,
        _ => JsonValue.Create(0),
        _ => JsonValue.Create(-1),
        _ => JsonValue.Create(-1e6),
        _ => JsonValue.Create(1e39),
        _ => JsonValue.Create(2147483648L),
        _ => JsonValue.Create(0.5),
        _ => JsonValue.Create(""),
        _ => JsonValue.Create("x"),
        _ => JsonValue.Create(true),
        _ => new JsonArray(),
        _ => new JsonObject(),
        r => new JsonArray(JsonValue.Create(r.Next(-5, 5)), JsonValue.Create(r.Next(-5, 5))),
    ];

    // One change to the parsed tree: a value replaced, a property dropped, or a list entry doubled or dropped.
    private static (string, byte[]) MutateTree(string text, Random random)
    {
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var all = new List<JsonNode>();
        Collect(root, all);
        var target = all[random.Next(1, all.Count)];
        var path = target.GetPath();
        var parent = target.Parent!;
        var choice = random.Next(4);
        string what;
        if (choice == 0 && parent is JsonObject obj)
        {
            obj.Remove(target.GetPropertyName());
            what = $"dropped {path}";
        }
        else if (choice == 1 && parent is JsonArray list)
        {
            var at = target.GetElementIndex();
            if (random.Next(2) == 0) list.RemoveAt(at);
            else list.Insert(at, target.DeepClone());
            what = $"dropped or doubled {path}";
        }
        else if (choice == 2)
        {
            var other = all[random.Next(1, all.Count)];
            if (other == target || IsAncestor(target, other)) return ("same tree", Encoding.UTF8.GetBytes(text));
            Replace(target, other.DeepClone());
            what = $"{path} := copy of {other.GetPath()}";
        }
        else
        {
            var pick = random.Next(Replacements.Length);
            var value = Replacements[pick](random);
            Replace(target, value);
            what = $"{path} := {value?.ToJsonString() ?? "null"}";
        }
        return (what, Encoding.UTF8.GetBytes(root.ToJsonString()));
    }

    private static bool IsAncestor(JsonNode node, JsonNode maybeChild)
    {
        for (var p = maybeChild.Parent; p is not null; p = p.Parent)
            if (p == node) return true;
        return false;
    }

    private static void Replace(JsonNode target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = value;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = value;
                break;
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o)
                    if (v is not null) Collect(v, into);
                break;
            case JsonArray a:
                foreach (var v in a)
                    if (v is not null) Collect(v, into);
                break;
        }
    }

    // One change to the bytes: a byte flipped, a span cut out or doubled, or the end cut off.
    private static (string, byte[]) MutateBytes(byte[] bytes, Random random)
    {
        var at = random.Next(bytes.Length);
        var length = Math.Min(random.Next(1, 40), bytes.Length - at);
        switch (random.Next(4))
        {
            case 0:
                var flipped = (byte[])bytes.Clone();
                flipped[at] ^= (byte)(1 << random.Next(8));
                return ($"byte {at} flipped", flipped);
            case 1:
                return ($"bytes {at}..{at + length} cut", [.. bytes[..at], .. bytes[(at + length)..]]);
            case 2:
                return ($"bytes {at}..{at + length} doubled", [.. bytes[..(at + length)], .. bytes[at..]]);
            default:
                return ($"cut off at {at}", bytes[..at]);
        }
    }
}
