using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// How every panel closes: its box's animator gets "State" = 1 (the closing animation), then
/// after half a second of game time per clip the animator reports playing, the root hides.
/// A closing panel is closed for the player at once: the pointer passes through it to the
/// controls below and it no longer counts as showing, while the animation plays out.
/// </summary>
public static class PanelConvention
{
    public const string StateParameter = "State";
    public const float SecondsPerClip = 0.5f;

    /// <summary>Plays the closing animation and starts the hiding sequence, owned by <paramref name="owner"/>.</summary>
    public static void Close(Component owner, Animator? box, GameObject? root)
    {
        box?.SetInteger(StateParameter, 1);
        SetClosing(root, true);
        owner.StartSequence(HideAfterClips(box, root));
    }

    /// <summary>Shows a panel; one still closing opens again, and its pending hide is called off.</summary>
    public static void Open(GameObject? root)
    {
        if (root is null || !root.IsAlive) return;
        if (IsClosing(root))
        {
            SetClosing(root, false);
            // Switched off and on, the box's animator starts over at its opening state.
            if (BoxOfRoot(root) is { } box)
            {
                box.enabled = false;
                box.enabled = true;
            }
        }
        root.SetActive(true);
    }

    /// <summary>Shown and not closing.</summary>
    public static bool IsShowing(GameObject? root) =>
        root is not null && root.IsAlive && root.activeSelf && !IsClosing(root);

    public static bool IsClosing(GameObject? root) =>
        root is not null && root.IsAlive && root.GetComponent<CanvasGroup>() is { blocksRaycasts: false };

    /// <summary>The box a panel's root names (<see cref="PanelRoot"/>); none for a root that is not a panel.</summary>
    public static Animator? BoxOfRoot(GameObject? root) =>
        root is not null && root.IsAlive && root.GetComponent<PanelRoot>()?.box is { IsAlive: true } box ? box : null;

    private static void SetClosing(GameObject? root, bool closing)
    {
        if (root is null || !root.IsAlive) return;
        var group = root.GetComponent<CanvasGroup>();
        if (group is null)
        {
            if (!closing) return;
            group = root.AddComponent<CanvasGroup>();
        }
        group.blocksRaycasts = !closing;
        group.interactable = !closing;
    }

    // The clip count is read when the sequence starts: one playing clip gives 0.5 s, none the next frame.
    private static IEnumerator HideAfterClips(Animator? box, GameObject? root)
    {
        var clips = box is null ? 0 : box.GetCurrentAnimatorClipInfoCount(0);
        yield return new WaitForSeconds(SecondsPerClip * clips);
        // Opened again meanwhile: it stays.
        if (root is null || !IsClosing(root)) yield break;
        root.SetActive(false);
        SetClosing(root, false);
    }
}
