namespace Korvane.Game;

/// <summary>Which side of the line a stretch of scenery fills, seen by a driver running along rising distance.</summary>
public enum ScenerySide
{
    Both,
    Left,
    Right,
}
