/*
 * Holds the garage hall's materials as shared static instances, so a change to one shows on
 * whatever surface uses it.
 */
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The garage hall's surfaces.</summary>
public static class GarageLooks
{
    public static readonly Material Floor = new("garage floor", new Color(0.20f, 0.21f, 0.24f));
    public static readonly Material Wall = new("garage wall", new Color(0.16f, 0.18f, 0.23f));
    /// <summary>
    /// Alone here in being unlit, so the hall's lighting does not shade its colour.
    /// </summary>
    public static readonly Material WallStrip = new("garage strip", new Color(0.55f, 0.42f, 0.14f)) { unlit = true };
    public static readonly Material Plinth = new("garage plinth", new Color(0.34f, 0.36f, 0.40f));
    public static readonly Material Rim = new("garage rim", new Color(0.96f, 0.72f, 0.20f));
}
