using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The root of a panel built by the panel convention (a dimmed full-screen back), naming the
/// animated box that holds the panel's content, so the code that opens and closes the panel
/// holds the box instead of looking for it.
/// </summary>
public sealed class PanelRoot : Component
{
    /// <summary>The box inside the root: it plays the opening and closing clips.</summary>
    public Animator box = null!;
}
