using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// An element that finds its place again whenever its canvas changes size (the window, the
/// interface scale): each time it starts from the place it was laid out at, and
/// <see cref="Place"/> moves it from there.
/// </summary>
public abstract class FitToCanvas : Component
{
    private RectTransform? rect;
    private Vector2? laidOut;
    private Vector2? fittedFor;

    protected override void Awake() => rect = gameObject.GetComponent<RectTransform>();

    // Shown again: fit once more, the window may have changed while it was hidden.
    protected override void OnEnable() => fittedFor = null;

    // The place only changes with the canvas, so it is worked out again only then.
    protected override void LateUpdate()
    {
        var size = rect?.canvas?.Size;
        if (size is null || size == fittedFor) return;
        Fit();
    }

    /// <summary>Places the element for the canvas's current size.</summary>
    public void Fit()
    {
        var rt = rect ??= gameObject.GetComponent<RectTransform>();
        var size = rt?.canvas?.Size;
        if (rt is null || size is null) return;
        fittedFor = size;
        laidOut ??= rt.anchoredPosition;
        rt.anchoredPosition = laidOut.Value;
        Place(rt, laidOut.Value, size.Value);
    }

    /// <summary>Moves <paramref name="rt"/>, standing at <paramref name="laidOutAt"/>, for a canvas of <paramref name="canvasSize"/>.</summary>
    protected abstract void Place(RectTransform rt, Vector2 laidOutAt, Vector2 canvasSize);
}
