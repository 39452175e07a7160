using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps an element off the controls around it when the canvas narrows (a larger interface
/// scale leaves fewer layout units across the window): of its places, first the one it was laid
/// out at, it takes the first where its box lies on none of its neighbours.
/// </summary>
public sealed class ClearOfNeighbours : FitToCanvas
{
    /// <summary>Least gap kept to a neighbour, in canvas units.</summary>
    public float margin = 6f;
    /// <summary>The controls to keep clear of.</summary>
    public RectTransform[] neighbours = Array.Empty<RectTransform>();
    /// <summary>Other places to try, in order, after the one laid out; the last is kept when none is clear.</summary>
    public Vector2[] otherPlaces = Array.Empty<Vector2>();

    protected override void Place(RectTransform rt, Vector2 laidOutAt, Vector2 canvasSize)
    {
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
