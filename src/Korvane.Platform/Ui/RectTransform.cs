using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in canvas units with y downward:
/// anchors (0..1 of the parent), a pivot (0..1 of itself), the pivot's offset from the anchor
/// point and the size beyond the anchors' span. The object's transform scale (X, Y) scales
/// the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Places the element at a fixed size around an anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The canvas this element is drawn on, if any.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in canvas units, scales of itself and its parents applied.</summary>
    public Rect GetCanvasRect()
    {
        Layout(out var local, out var map);
        return map.Apply(local);
    }

    internal void Layout(out Rect local, out Affine map)
    {
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        Rect parentRect;
        Affine parentMap;
        if (parentRt is not null)
        {
            parentRt.Layout(out parentRect, out parentMap);
        }
        else
        {
            var c = gameObject.GetComponent<Canvas>() ?? transform.parent?.gameObject.GetComponentInParent<Canvas>();
            var size = c?.Size ?? new Vector2(1280, 720);
            if (c is not null && c.gameObject == gameObject)
            {
                local = new Rect(0, 0, size.X, size.Y);
                map = Affine.Identity;
                return;
            }
            parentRect = new Rect(0, 0, size.X, size.Y);
            parentMap = Affine.Identity;
        }
        local = Compute(parentRect);
        var pivotPos = new Vector2(local.x + local.width * pivot.X, local.y + local.height * pivot.Y);
        var s = transform.localScale;
        map = parentMap.Then(Affine.ScaleAbout(pivotPos, s.X, s.Y));
    }

    internal Rect Compute(Rect parent)
    {
        var xmin = parent.x + anchorMin.X * parent.width;
        var xmax = parent.x + anchorMax.X * parent.width;
        var ymin = parent.y + anchorMin.Y * parent.height;
        var ymax = parent.y + anchorMax.Y * parent.height;
        var w = xmax - xmin + sizeDelta.X;
        var h = ymax - ymin + sizeDelta.Y;
        var px = xmin + (xmax - xmin) * pivot.X + anchoredPosition.X;
        var py = ymin + (ymax - ymin) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }
}
