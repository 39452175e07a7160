using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps an element placed beside a control (a hint's card) wholly inside its canvas: when
/// its place would reach past an edge of the window, it slides back in by the overflow.
/// </summary>
public sealed class KeepOnScreen : Component
{
    /// <summary>The least gap between the element and the window's edge, in canvas units.</summary>
    public float margin = 8f;

    private Vector2? placed;
    private RectTransform? rect;
    private Vector2? fittedFor;

    protected override void Awake() => rect = gameObject.GetComponent<RectTransform>();

    // Shown again: fit once more, the window may have changed while it was hidden.
    protected override void OnEnable() => fittedFor = null;

    // The place only changes with the window, so it is worked out again only then.
    protected override void LateUpdate()
    {
        var size = rect?.canvas?.Size;
        if (size is null || size == fittedFor) return;
        Fit();
    }

    /// <summary>Moves the element back inside its canvas for the current window size.</summary>
    public void Fit()
    {
        var rt = rect ??= gameObject.GetComponent<RectTransform>();
        var size = rt?.canvas?.Size;
        if (rt is null || size is null) return;
        fittedFor = size;
        placed ??= rt.anchoredPosition;
        rt.anchoredPosition = placed.Value;
        var r = rt.GetCanvasRect();
        rt.anchoredPosition = placed.Value + new Vector2(
            Shift(r.x, r.x + r.width, size.Value.X),
            Shift(r.y, r.y + r.height, size.Value.Y));
    }

    // Past the far edge moves it back; past the near edge wins, so the start of a text stays readable.
    private float Shift(float min, float max, float extent)
    {
        var by = 0f;
        if (max > extent - margin) by = extent - margin - max;
        if (min + by < margin) by = margin - min;
        return by;
    }
}
