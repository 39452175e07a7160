namespace Korvane.Platform;

/// <summary>An ad request; the game sends it empty (no keywords, no extras).</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new();
}
