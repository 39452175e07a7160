using System.Text.RegularExpressions;
using Korvane.Tests.Levels;
using Xunit;

namespace Korvane.Tests.Wiring;

/// <summary>
/// Store keys, tags and scene names are spelled once, in StoreKeys, GameTags and SceneList; the
/// code uses those names, so a misspelt key or tag is a compile error rather than a silent miss.
/// </summary>
public sealed class NamesInOnePlaceTests
{
    public static TheoryData<string, string> Rules => new()
    {
        { "store key", @"\.(GetInt|SetInt|GetFloat|SetFloat|GetString|SetString|HasKey|DeleteKey|GetBool|SetBool)\((\w+, )?""" },
        { "tag", @"(CompareTag|FindWithTag|FindGameObjectsWithTag)\(""|\.tag = """ },
        { "scene name", @"(LoadScene|LoadNow)\(""|ActiveScene\.name == """ },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void TheGameSpellsNoNameInPlace(string what, string pattern)
    {
        var rule = new Regex(pattern);
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(RepoFiles.Path("src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                if (rule.IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(RepoFiles.Root, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, $"a {what} written out instead of its constant (StoreKeys, GameTags, SceneList):\n  " + string.Join("\n  ", found));
    }
}
