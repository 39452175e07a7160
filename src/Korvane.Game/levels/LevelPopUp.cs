using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Closes a level pop-up of the garage scene: its box's closing animation, then the root hides.</summary>
public sealed class LevelPopUp : Component
{
    /// <summary>The pop-up's root, shown while the pop-up is open.</summary>
    public GameObject? root;

    /// <summary>The animated box inside the root.</summary>
    public Animator? box;

    /// <summary>Open: active itself and under active parents.</summary>
    public bool Shown => root is not null && root.IsAlive && root.activeInHierarchy;

    /// <summary>Plays the box's closing animation, then hides the pop-up root.</summary>
    public void CloseLevelPopUp() => PanelConvention.Close(this, box, root);
}
