using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The country around a level's line: the ground's colours, the trees scattered over it,
/// what stands on the horizon, and stretches of farmland, forest, town, city, river,
/// tunnel and road crossings along the tracks. Absent in a file: a plain of pines and hills.
/// </summary>
public sealed record LevelScenery
{
    public const int DefaultTrees = 900;

    public Color? Ground { get; init; }
    public Color? GroundAlt { get; init; }

    /// <summary>Trees scattered over the open country, outside every stretch that keeps them out.</summary>
    public int Trees { get; set; } = DefaultTrees;

    public TreeKind TreeKind { get; set; } = TreeKind.Pine;
    public HorizonKind Horizon { get; set; } = HorizonKind.Hills;

    /// <summary>Windows lit from inside (evening and night levels).</summary>
    public bool LitWindows { get; init; }

    public IReadOnlyList<LevelSceneryArea> Areas { get; set; } = [];
}
