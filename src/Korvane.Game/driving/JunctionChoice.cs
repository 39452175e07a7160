namespace Korvane.Game;

/// <summary>
/// The driver's wish at the next junction. <see cref="Rest"/> is the bar let go: it keeps
/// straight on, as <see cref="Straight"/> does, but the driver is not asking for anything.
/// </summary>
public enum JunctionChoice
{
    Rest,
    Branch,
    Straight,
}
