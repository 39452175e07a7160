using System.Globalization;

namespace Korvane.Game;

/// <summary>
/// The levels that can be opened: level numbers 1 to <see cref="GameScenes.LevelCount"/> whose
/// file is in the levels folder. Opening any other number directly is refused with a line
/// naming the levels there are.
/// </summary>
public static class AvailableLevels
{
    /// <summary>The level numbers whose file exists, in order.</summary>
    public static IReadOnlyList<int> In(GameOptions options)
    {
        var found = new List<int>();
        for (var n = 1; n <= GameScenes.LevelCount; n++)
            if (File.Exists(GameScenes.LevelPath(options, n))) found.Add(n);
        return found;
    }

    /// <summary>Null when level <paramref name="wanted"/> is among <paramref name="levels"/>; otherwise why it cannot open.</summary>
    public static string? Refusal(int wanted, IReadOnlyList<int> levels)
    {
        if (levels.Contains(wanted)) return null;
        var number = wanted.ToString(CultureInfo.InvariantCulture);
        return levels.Count switch
        {
            0 => $"there is no level {number}: no level files were found",
            1 => $"there is no level {number}; the only level is {Name(levels[0])}",
            _ => $"there is no level {number}; the levels are {Describe(levels)}",
        };
    }

    /// <summary>"1 to 10", "1, 2 and 4", "1 to 3 and 5": runs of numbers shortened.</summary>
    public static string Describe(IReadOnlyList<int> levels)
    {
        var parts = new List<string>();
        for (var i = 0; i < levels.Count;)
        {
            var j = i;
            while (j + 1 < levels.Count && levels[j + 1] == levels[j] + 1) j++;
            if (j - i >= 2) parts.Add($"{Name(levels[i])} to {Name(levels[j])}");
            else for (var k = i; k <= j; k++) parts.Add(Name(levels[k]));
            i = j + 1;
        }
        return parts.Count == 1 ? parts[0] : string.Join(", ", parts.Take(parts.Count - 1)) + " and " + parts[^1];
    }

    private static string Name(int n) => n.ToString(CultureInfo.InvariantCulture);
}
