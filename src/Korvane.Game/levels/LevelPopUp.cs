using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Closes a level pop-up of the garage scene. It sits on an element whose parent is the
/// pop-up's animated box and whose grandparent is the pop-up root.
/// </summary>
public sealed class LevelPopUp : Component
{
    /// <summary>The pop-up whose first frame ran most recently; not cleared when it hides.</summary>
    public static LevelPopUp? instance;

    protected override void Start() => instance = this;

    /// <summary>Plays the box's closing animation, then hides the pop-up root.</summary>
    public void CloseLevelPopUp() =>
        PanelConvention.Close(this, transform.parent?.gameObject.GetComponent<Animator>(), transform.parent?.parent?.gameObject);
}
