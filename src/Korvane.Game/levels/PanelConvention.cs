using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// How every panel closes: its box's animator gets "State" = 1 (the closing animation), then
/// after half a second of game time per clip the animator reports playing, the root hides.
/// </summary>
public static class PanelConvention
{
    public const string StateParameter = "State";
    public const float SecondsPerClip = 0.5f;

    /// <summary>Plays the closing animation and starts the hiding sequence, owned by <paramref name="owner"/>.</summary>
    public static void Close(Component owner, Animator? box, GameObject? root)
    {
        box?.SetInteger(StateParameter, 1);
        owner.StartSequence(HideAfterClips(box, root));
    }

    /// <summary>The box of a panel whose root the caller holds: the root's first child.</summary>
    public static Animator? BoxOfRoot(GameObject? root) =>
        root is not null && root.transform.childCount > 0 ? root.transform.GetChild(0).gameObject.GetComponent<Animator>() : null;

    // The clip count is read when the sequence starts: one playing clip gives 0.5 s, none the next frame.
    private static IEnumerator HideAfterClips(Animator? box, GameObject? root)
    {
        var clips = box is null ? 0 : box.GetCurrentAnimatorClipInfoCount(0);
        yield return new WaitForSeconds(SecondsPerClip * clips);
        root?.SetActive(false);
    }
}
