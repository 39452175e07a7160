using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps an element placed beside a control (a hint's card) wholly inside its canvas: when
/// its place would reach past an edge of the window, it slides back in by the overflow.
/// </summary>
public sealed class KeepOnScreen : FitToCanvas
{
    /// <summary>The least gap between the element and the window's edge, in canvas units.</summary>
    public float margin = 8f;

    protected override void Place(RectTransform rt, Vector2 laidOutAt, Vector2 canvasSize)
    {
        var r = rt.GetCanvasRect();
        rt.anchoredPosition = laidOutAt + new Vector2(
            Shift(r.x, r.x + r.width, canvasSize.X),
            Shift(r.y, r.y + r.height, canvasSize.Y));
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
