namespace Korvane.Game;

/// <summary>The trees of a level's country.</summary>
public enum TreeKind
{
    Pine,
    Broadleaf,
    Mixed,
    /// <summary>Pines with snow on their branches.</summary>
    Snowy,
}
