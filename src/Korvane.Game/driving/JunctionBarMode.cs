namespace Korvane.Game;

/// <summary>Whether the junction keys hold the bar over while pressed, or flip it until pressed again.</summary>
public enum JunctionBarMode
{
    Hold,
    Toggle,
}
