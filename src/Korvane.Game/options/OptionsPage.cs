namespace Korvane.Game;

/// <summary>The pages of the options screen, one tab each.</summary>
public enum OptionsPage
{
    Sound,
    Display,
    Controls,
    Accessibility,
}
