using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// A bar with a handle and a value from 0 to 1. Pressing the bar moves the handle under the
/// pointer and dragging moves it along; code can set <see cref="value"/> directly.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float valueField;

    public ScrollbarDirection direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>The handle's length as a part of the bar (0..1).</summary>
    public float size { get; set; } = 0.2f;

    /// <summary>The handle element the renderer draws at the value.</summary>
    public RectTransform? handleRect { get; set; }

    public event Action<float>? onValueChanged;

    public float value
    {
        get => valueField;
        set
        {
            var v = Mathf.Clamp01(value);
            if (v == valueField) return;
            valueField = v;
            onValueChanged?.Invoke(v);
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) MoveTo(e.canvasPosition);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable() && IsPressed) MoveTo(e.canvasPosition);
    }

    /// <summary>The value that puts the handle's centre under a canvas point.</summary>
    public float ValueAt(Vector2 canvasPoint)
    {
        var r = gameObject.GetComponent<RectTransform>()?.GetCanvasRect() ?? new Rect(0, 0, 1, 1);
        var vertical = direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
        var length = vertical ? r.height : r.width;
        var handle = length * Mathf.Clamp01(size);
        var travel = length - handle;
        if (travel <= 0f) return 0f;
        var along = vertical ? canvasPoint.Y - r.y : canvasPoint.X - r.x;
        var t = Mathf.Clamp01((along - handle / 2f) / travel);
        return direction switch
        {
            ScrollbarDirection.LeftToRight => t,
            ScrollbarDirection.RightToLeft => 1f - t,
            ScrollbarDirection.TopToBottom => t,
            _ => 1f - t, // bottom to top: y grows downward
        };
    }

    /// <summary>The handle's rectangle in canvas units for the current value.</summary>
    public Rect HandleRect()
    {
        var r = gameObject.GetComponent<RectTransform>()?.GetCanvasRect() ?? new Rect(0, 0, 1, 1);
        var s = Mathf.Clamp01(size);
        var t = direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.BottomToTop ? 1f - valueField : valueField;
        return direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom
            ? new Rect(r.x, r.y + (r.height - r.height * s) * t, r.width, r.height * s)
            : new Rect(r.x + (r.width - r.width * s) * t, r.y, r.width * s, r.height);
    }

    private void MoveTo(Vector2 canvasPoint) => value = ValueAt(canvasPoint);
}
