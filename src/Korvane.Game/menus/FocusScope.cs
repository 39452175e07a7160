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
}
