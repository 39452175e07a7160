namespace Korvane.Game;

/// <summary>
/// A panel over the cab that takes the keys while it shows (the pause panel, a panel the focus
/// ring walks): only the pause key stays the cab's, and it presses Resume.
/// </summary>
public interface ICabCover
{
    bool CoversCab { get; }
}
