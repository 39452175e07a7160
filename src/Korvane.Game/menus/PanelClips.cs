using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Animator controllers of the menu screens, each with the two states chosen by "State":
/// 0 open or selected, 1 closing or not selected.
/// </summary>
public static class PanelClips
{
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.5f;
    public const float SelectSeconds = 0.2f;

    /// <summary>A whole screen (the garage, the level map): fades in, and out with a slight shrink.</summary>
    public static AnimatorController Screen() => new(
        "Open",
        new[]
        {
            new AnimatorState("Open", AnimClip.ScaleFade("ScreenOpen", OpenSeconds, 1.04f, 1f, 0f, 1f)),
            new AnimatorState("Close", AnimClip.ScaleFade("ScreenClose", CloseSeconds, 1f, 0.96f, 1f, 0f)),
        },
        new[] { new AnimatorTransition(PanelConvention.StateParameter, 1, "Close") });

    /// <summary>
    /// A pop-up whose animator sits on its root (the locked-level pop-up): the root fades, its
    /// <paramref name="box"/> grows in and shrinks out.
    /// </summary>
    public static AnimatorController RootPopUp(Transform box) => new(
        "Open",
        new[]
        {
            new AnimatorState("Open", RootClip("PopUpOpen", OpenSeconds, 0.7f, 1f, 0f, 1f, box)),
            new AnimatorState("Close", RootClip("PopUpClose", CloseSeconds, 1f, 0.7f, 1f, 0f, box)),
        },
        new[] { new AnimatorTransition(PanelConvention.StateParameter, 1, "Close") });

    /// <summary>How far a selected train item is raised.</summary>
    public const float TrainSelectedScale = 1.04f;

    /// <summary>A train item: raised and bright when selected, settled back and dimmer when not.</summary>
    public static AnimatorController TrainItem() => new(
        "Selected",
        new[]
        {
            new AnimatorState("Selected", Blend("TrainSelected", 0.96f, TrainSelectedScale, 0.8f, 1f)),
            new AnimatorState("Unselected", Blend("TrainUnselected", TrainSelectedScale, 0.96f, 1f, 0.8f)),
        },
        new[]
        {
            new AnimatorTransition(PanelConvention.StateParameter, 1, "Unselected"),
            new AnimatorTransition(PanelConvention.StateParameter, 0, "Selected"),
        });

    private static AnimClip Blend(string name, float fromScale, float toScale, float fromAlpha, float toAlpha) =>
        AnimClip.ScaleFade(name, SelectSeconds, fromScale, toScale, fromAlpha, toAlpha);

    private static AnimClip RootClip(string name, float length, float fromScale, float toScale, float fromAlpha, float toAlpha, Transform box) =>
        new(name, length, false, (obj, t) =>
        {
            var k = length <= 0f ? 1f : t / length;
            var e = 1f - (1f - k) * (1f - k);
            var group = obj.GetComponent<CanvasGroup>();
            if (group is not null) group.alpha = fromAlpha + (toAlpha - fromAlpha) * e;
            var s = fromScale + (toScale - fromScale) * e;
            box.localScale = new Vector3(s, s, 1f);
        });
}
