/*
 * Compares the architecture note, read once as text into Note, with the code itself. Section cuts
 * out the part under one heading, and a regex then takes folder names or table rows from it. The
 * folder drawing must match LayerTests.Layers in both directions. The order table is checked from
 * code to note only, so an extra row does not fail.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Xunit;

namespace Korvane.Tests.Wiring;

/// <summary>
/// docs/ARCHITECTURE.md is the newcomer's map: where it lists the folders' layers and the update
/// orders, it says what the code does, so a folder or an ordered component added later is found there.
/// </summary>
public sealed partial class ArchitectureNoteTests
{
    private static readonly string Note = File.ReadAllText(RepoFiles.Path("docs/ARCHITECTURE.md"));

    [GeneratedRegex(@"^(?:(?:[a-z]+/|\(root\))[ ]*)+", RegexOptions.Multiline)]
    private static partial Regex FoldersAtLineStart();

    /// <summary>
    /// Captures the whole number in the second column and the text of the third; a row with no
    /// number there, such as a dashed rule, is skipped.
    /// </summary>
    [GeneratedRegex(@"^\|[^|]*\|\s*(-?\d+)\s*\|([^|]*)\|", RegexOptions.Multiline)]
    private static partial Regex OrderRow();

    [GeneratedRegex(@"`(\w+)`")]
    private static partial Regex Quoted();

    private static string Section(string heading)
    {
        // The heading must fill its line. Searching on from from + 4 steps over this heading's own
        // marker, which would otherwise be found again as the section's end.
        var from = Note.IndexOf("\n## " + heading + "\n", StringComparison.Ordinal);
        Assert.True(from >= 0, "no section " + heading);
        var to = Note.IndexOf("\n## ", from + 4, StringComparison.Ordinal);
        return to < 0 ? Note[from..] : Note[from..to];
    }

    [Fact]
    public void TheLayerDrawingListsEveryFolderTopFirstAsTheLayerTestHoldsThem()
    {
        var section = Section("Game folders as layers");
        var open = section.IndexOf("```", StringComparison.Ordinal) + 3;
        var drawing = section[open..section.IndexOf("```", open, StringComparison.Ordinal)];
        var listed = FoldersAtLineStart().Matches(drawing)
            .SelectMany(m => m.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(f => f.TrimEnd('/')).ToList();

        var rank = new Dictionary<string, int>();
        for (var i = 0; i < LayerTests.Layers.Length; i++)
            foreach (var folder in LayerTests.Layers[i]) rank[folder] = i;
        // Sorted and compared whole, so a missing, unknown or twice-listed folder fails here,
        // before the rank lookups below need each name.
        Assert.Equal(rank.Keys.Order(), listed.Order());
        // Rank 0 is the lowest layer, so ranks may not rise down the drawing: menus (4) then
        // driving (2) passes, the reverse fails.
        for (var i = 1; i < listed.Count; i++)
            Assert.True(rank[listed[i]] <= rank[listed[i - 1]], $"{listed[i]}/ is drawn below {listed[i - 1]}/ but sits above it");
    }

    [Fact]
    public void TheUpdateOrderTableNamesEveryOrderedComponentAtItsOrder()
    {
        var rows = OrderRow().Matches(Section("Update orders"))
            .Select(m => (Order: int.Parse(m.Groups[1].Value), Who: Quoted().Matches(m.Groups[2].Value).Select(q => q.Groups[1].Value).ToHashSet()))
            .ToList();
        var ordered = typeof(TrainController).Assembly.GetTypes().Concat(typeof(Engine).Assembly.GetTypes())
            .Select(t => (t.Name, Attribute: t.GetCustomAttribute<UpdateOrderAttribute>(inherit: false)))
            .Where(t => t.Attribute is not null).ToList();
        // Assert.All passes on an empty list, so finding no ordered component has to fail here.
        Assert.NotEmpty(ordered);
        Assert.All(ordered, t => Assert.True(rows.Any(r => r.Order == t.Attribute!.Order && r.Who.Contains(t.Name)),
            $"{t.Name} (order {t.Attribute!.Order}) is not in the update-order table at its order"));
    }
}
