using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Marks a panel root for keyboard and gamepad focus: while it is shown, the focus stays on
/// the controls inside it (the topmost shown scope wins), starting at its first control.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control focused first when the panel opens, else the first in reading order.</summary>
    [OptionalWiring("the first control in reading order serves a panel with one control or none")]
    public Button? firstControl;

    /// <summary>
    /// A dialog over the game's own screens (consent, a permission question, an ad card): while
    /// it is on top the back key is its own, so the screen waiting behind does not act on it.
    /// </summary>
    public bool holdsBackKey;

    /// <summary>The control the back key presses while <see cref="holdsBackKey"/> holds; none: the back key does nothing.</summary>
    [OptionalWiring("a question that must be answered takes the back key without acting on it")]
    public Button? backControl;
}
