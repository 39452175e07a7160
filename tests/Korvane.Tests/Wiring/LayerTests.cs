using System.Text.RegularExpressions;
using Korvane.Tests.Levels;
using Xunit;

namespace Korvane.Tests.Wiring;

/// <summary>
/// The game's folders are layers: the run and the guided first run know nothing of the ads
/// around them, which hear the run through its events instead.
/// </summary>
public sealed partial class LayerTests
{
    [GeneratedRegex(@"\b(?:class|struct|enum|record|interface)\s+(\w+)")]
    private static partial Regex Declared();

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Word();

    [GeneratedRegex(@"//.*|""(?:[^""\\]|\\.)*""")]
    private static partial Regex CommentOrText();

    private static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(RepoFiles.Path("src/Korvane.Game/" + folder), "*.cs", SearchOption.AllDirectories);

    [Theory]
    [InlineData("driving", "ads")]
    [InlineData("tutorial", "ads")]
    [InlineData("tutorial", "engagement")]
    [InlineData("content", "ads")]
    public void ALowerFolderUsesNoTypeOfAHigherOne(string lower, string higher)
    {
        var higherTypes = Sources(higher).SelectMany(f => Declared().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).ToHashSet();
        var uses = Sources(lower)
            .SelectMany(f => Word().Matches(CommentOrText().Replace(File.ReadAllText(f), ""))
                .Select(m => m.Value).Where(higherTypes.Contains).Distinct()
                .Select(t => Path.GetFileName(f) + " uses " + t))
            .ToList();
        Assert.True(uses.Count == 0, $"{lower}/ reaches into {higher}/:\n  " + string.Join("\n  ", uses));
    }
}
