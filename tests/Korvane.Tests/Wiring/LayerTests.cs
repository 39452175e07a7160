using System.Text.RegularExpressions;
using Korvane.Tests.Levels;
using Xunit;

namespace Korvane.Tests.Wiring;

/// <summary>
/// The game's folders are layers and their dependencies point one way: a folder uses the types
/// of the layers below it, never of its own layer's other folders nor of any layer above. What
/// sits above hears what sits below through its events and the small interfaces it owns.
/// </summary>
public sealed partial class LayerTests
{
    /// <summary>The layers, lowest first; "(root)" is the files directly in src/Korvane.Game.</summary>
    public static readonly string[][] Layers =
    {
        ["(root)"],
        ["content", "progress", "ui", "models"],
        ["driving"],
        ["options", "levels"],
        ["menus"],
        ["tutorial", "replays", "scenery"],
        ["ads", "engagement"],
        ["scenes"],
    };

    private const string GameFolder = "src/Korvane.Game";

    [GeneratedRegex(@"^(?:[a-z]+\s+)*(?:class|struct|enum|record|interface)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    // A member declared under a type's name (a property "SpeedLimit", a constant "Junction", an
    // enum value "Forest") is not a use of that type in the file that declares it.
    [GeneratedRegex(@"(?:(?:public|private|protected|internal)\s+(?:[\w<>\[\],?.()\s]+?\s+)?(\w+)\s*(?:\{|=>|=|;|\()|^\s*([A-Z]\w*)\s*(?:,|=\s*\d|$))", RegexOptions.Multiline)]
    private static partial Regex DeclaredMember();

    // A name written on its own, not a member reached through a dot nor one given a value
    // ("Name = ...", as in an object initializer).
    [GeneratedRegex(@"(?<![.\w])[A-Z]\w*\b(?!\s*=(?!=))")]
    private static partial Regex Name();

    // A type whose members a file takes in unqualified.
    [GeneratedRegex(@"^\s*using\s+static\s+(?:\w+\.)*(\w+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingStatic();

    [GeneratedRegex(@"//.*|/\*[\s\S]*?\*/|""""""[\s\S]*?""""""|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'")]
    private static partial Regex CommentOrText();

    public static TheoryData<string> Folders()
    {
        var data = new TheoryData<string>();
        foreach (var layer in Layers)
            foreach (var folder in layer) data.Add(folder);
        return data;
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void AFolderUsesOnlyTheLayersBelowIt(string folder)
    {
        var rank = RankOf(folder);
        var owners = TypeOwners();
        var wrong = Uses(folder, owners)
            .Where(u => RankOf(u.Folder) >= rank)
            .Select(u => $"{u.File} uses {u.Type} ({u.Folder}/)")
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, $"{folder}/ reaches sideways or up:\n  " + string.Join("\n  ", wrong));
    }

    [Fact]
    public void EveryFolderOfTheGameHasItsLayer()
    {
        var placed = Layers.SelectMany(l => l).ToHashSet();
        var folders = Directory.GetDirectories(RepoFiles.Path(GameFolder))
            .Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).ToList();
        Assert.All(folders, f => Assert.True(placed.Contains(f!), $"{f}/ has no place in the layers"));
        Assert.All(placed.Where(p => p != "(root)"), p => Assert.Contains(p, folders));
    }

    /// <summary>The scan sees a use however it is written, and is not fooled by comments, texts or members of the same name.</summary>
    [Theory]
    [InlineData("var a = new Upper();", true)]
    [InlineData("public Upper? field;", true)]
    [InlineData("if (x == Upper.Value) return;", true)]
    [InlineData("var t = GetComponent<Upper>();", true)]
    [InlineData("using static Korvane.Game.Upper;\nvar b = Button(engine);", true)]
    [InlineData("// Upper is not used here", false)]
    [InlineData("/// <see cref=\"Upper\"/>", false)]
    [InlineData("Log.Info(\"Upper\");", false)]
    [InlineData("var n = level.Upper;", false)]
    [InlineData("public int Upper { get; init; }\nvar s = Upper.ToString();", false)]
    [InlineData("public const string Upper = \"Upper\";", false)]
    [InlineData("var o = new Lower { Upper = 1, Size = 2 };", false)]
    [InlineData("enum Kind\n{\n    Upper,\n    Lower = 2\n}", false)]
    public void TheScanFindsAUseOfATypeAndNothingElse(string code, bool found)
    {
        var owners = new Dictionary<string, string> { ["Upper"] = "up" };
        Assert.Equal(found, UsedTypes(code, owners).Contains("Upper"));
    }

    private static int RankOf(string folder)
    {
        for (var i = 0; i < Layers.Length; i++)
            if (Array.IndexOf(Layers[i], folder) >= 0) return i;
        throw new InvalidOperationException($"{folder}/ has no place in the layers");
    }

    private static string FolderOf(string file)
    {
        var relative = Path.GetRelativePath(RepoFiles.Path(GameFolder), file);
        var cut = relative.IndexOf(Path.DirectorySeparatorChar);
        return cut < 0 ? "(root)" : relative[..cut];
    }

    private static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(RepoFiles.Path(GameFolder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>Each top-level type of the game with the folder that declares it.</summary>
    private static Dictionary<string, string> TypeOwners()
    {
        var owners = new Dictionary<string, string>();
        foreach (var file in Sources())
            foreach (Match m in TopLevelType().Matches(File.ReadAllText(file)))
                owners.TryAdd(m.Groups[1].Value, FolderOf(file));
        return owners;
    }

    private static IEnumerable<(string File, string Type, string Folder)> Uses(string folder, Dictionary<string, string> owners) =>
        Sources().Where(f => FolderOf(f) == folder)
            .SelectMany(f => UsedTypes(File.ReadAllText(f), owners)
                .Where(t => owners[t] != folder)
                .Select(t => (Path.GetFileName(f), t, owners[t])));

    private static HashSet<string> UsedTypes(string source, Dictionary<string, string> owners)
    {
        var code = CommentOrText().Replace(source, "");
        var members = DeclaredMember().Matches(code)
            .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).ToHashSet();
        return Name().Matches(code).Select(m => m.Value).Where(n => !members.Contains(n))
            .Concat(UsingStatic().Matches(code).Select(m => m.Groups[1].Value))
            .Where(owners.ContainsKey).ToHashSet();
    }
}
