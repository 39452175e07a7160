using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps an element off the controls around it when the canvas narrows (a larger interface
/// scale leaves fewer layout units across the window): of its places, first the one it was laid
/// out at, it takes the first where its box lies on none of its neighbours.
/// </summary>
public sealed class ClearOfNeighbours : Component
{
    /// <summary>Least gap kept to a neighbour, in canvas units.</summary>
    public float margin = 6f;
    /// <summary>The controls to keep clear of.</summary>
    public RectTransform[] neighbours = Array.Empty<RectTransform>();
    /// <summary>Other places to try, in order, after the one laid out; the last is kept when none is clear.</summary>
    public Vector2[] otherPlaces = Array.Empty<Vector2>();

    private RectTransform? rect;
    private Vector2? laidOut;
    private Vector2? fittedFor;

    protected override void Awake() => rect = gameObject.GetComponent<RectTransform>();

    protected override void OnEnable() => fittedFor = null;

    // The canvas only changes with the window and the interface scale, so the place is chosen again only then.
    protected override void LateUpdate()
    {
        var size = rect?.canvas?.Size;
        if (size is null || size == fittedFor) return;
        Fit();
    }

    /// <summary>Chooses the place for the current canvas.</summary>
    public void Fit()
    {
        var rt = rect ??= gameObject.GetComponent<RectTransform>();
        if (rt?.canvas is null) return;
        fittedFor = rt.canvas.Size;
        laidOut ??= rt.anchoredPosition;
        rt.anchoredPosition = laidOut.Value;
        if (Clear(rt)) return;
        foreach (var place in otherPlaces)
        {
            rt.anchoredPosition = place;
            if (Clear(rt)) return;
        }
    }

    private bool Clear(RectTransform rt)
    {
        var r = rt.GetCanvasRect();
        foreach (var n in neighbours)
        {
            if (n is null || !n.gameObject.activeInHierarchy) continue;
            var o = n.GetCanvasRect();
            var apart = r.xMax + margin <= o.x || o.xMax + margin <= r.x || r.yMax + margin <= o.y || o.yMax + margin <= r.y;
            if (!apart) return false;
        }
        return true;
    }
}
