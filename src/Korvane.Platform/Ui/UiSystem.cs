using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// The canvases of the scene, their fit to the window, and the pointer: hit-testing the
/// topmost graphic under it and dispatching down, drag, up and click to the handlers on the
/// nearest object above the hit that has them. Up goes to the object that got the down; a
/// click only when the pointer is released over that same object.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new(4);
    private readonly List<Canvas> order = new(4);
    private readonly PointerEvent pointerEvent = new();
    private GameObject? pressTarget;
    private GameObject? dragTarget;
    private GameObject? clickTarget;
    private Vector2 lastPointer;
    private readonly List<Component> sendBuffer = new(8);
    private bool sending;

    internal UiSystem(Engine engine) => this.engine = engine;

    public float ScreenWidth { get; private set; } = 1280;
    public float ScreenHeight { get; private set; } = 720;

    /// <summary>Canvases from bottom to top, for drawing.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            order.Clear();
            for (var i = 0; i < canvases.Count; i++) order.Add(canvases[i]);
            // Stable insertion sort by order; few canvases.
            for (var i = 1; i < order.Count; i++)
            {
                var c = order[i];
                var j = i - 1;
                while (j >= 0 && order[j].sortOrder > c.sortOrder) { order[j + 1] = order[j]; j--; }
                order[j + 1] = c;
            }
            return order;
        }
    }

    /// <summary>The player's interface scale, 1 = as laid out (0.8 to 1.5 from the options).</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == interfaceScale) return;
            interfaceScale = v;
            FitAll();
        }
    }
    private float interfaceScale = 1f;

    /// <summary>
    /// How far a canvas grows beyond fitting the window: past this its extent would be smaller
    /// than the layouts were made for (panels would overlap), so a larger interface scale stops here.
    /// </summary>
    public const float MaxLayoutScale = 1.25f;

    /// <summary>The interface scale as applied in the current window (it can be less than asked, never more).</summary>
    public float AppliedScale => MathF.Min(interfaceScale, MaxLayoutScale);

    public void SetScreenSize(float width, float height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FitAll();
    }

    internal void Add(Canvas c)
    {
        canvases.Add(c);
        c.Fit(ScreenWidth, ScreenHeight);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    private void FitAll()
    {
        for (var i = 0; i < canvases.Count; i++) canvases[i].Fit(ScreenWidth, ScreenHeight);
    }

    internal void ReleasePointerOf(GameObject obj)
    {
        if (pressTarget == obj) pressTarget = null;
        if (dragTarget == obj) dragTarget = null;
        if (clickTarget == obj) clickTarget = null;
    }

    /// <summary>The topmost pointer-catching graphic under a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screen, out Canvas? hitCanvas)
    {
        var list = CanvasesInDrawOrder;
        for (var ci = list.Count - 1; ci >= 0; ci--)
        {
            var canvas = list[ci];
            if (!canvas.isActiveAndEnabled) continue;
            var p = canvas.ScreenToCanvas(screen);
            var hit = HitInChildren(canvas.transform, p);
            if (hit is not null) { hitCanvas = canvas; return hit; }
        }
        hitCanvas = null;
        return null;
    }

    private static Graphic? HitInChildren(Transform t, Vector2 p)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        var group = t.gameObject.GetComponent<CanvasGroup>();
        if (group is not null && group.isActiveAndEnabled && !group.blocksRaycasts) return null;
        // Later children draw on top, so they are tested first.
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var hit = HitInChildren(t.GetChild(i), p);
            if (hit is not null) return hit;
        }
        var g = t.gameObject.GetComponent<Graphic>();
        if (g is not null && g.isActiveAndEnabled && g.raycastTarget)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt is not null && rt.GetCanvasRect().Contains(p)) return g;
        }
        return null;
    }

    /// <summary>The control under the pointer this frame, if it is one that can be used; drawn lighter.</summary>
    public Selectable? Hovered { get; private set; }

    internal void DispatchPointer()
    {
        var input = engine.Input;
        var pos = input.PointerPosition;
        UpdateHover(input);
        if (input.PointerPressed)
        {
            // A press and release within one frame are hit-tested where each happened.
            var at = input.PointerPressPosition;
            var hit = HitTest(at, out var canvas);
            pointerEvent.canvas = canvas;
            pointerEvent.screenPosition = at;
            pointerEvent.canvasPosition = canvas?.ScreenToCanvas(at) ?? at;
            pointerEvent.pressCanvasPosition = pointerEvent.canvasPosition;
            var obj = hit?.gameObject;
            pressTarget = FindHandler<IPointerDownHandler>(obj) ?? FindHandler<IPointerClickHandler>(obj);
            clickTarget = FindHandler<IPointerClickHandler>(obj);
            dragTarget = FindHandler<IDragHandler>(obj);
            pointerEvent.pressTarget = pressTarget;
            if (pressTarget is not null) SendAll<IPointerDownHandler>(pressTarget, static (h, e) => h.OnPointerDown(e));
            lastPointer = at;
        }
        else if (input.PointerHeld && dragTarget is not null && pos != lastPointer)
        {
            UpdateEventPosition(pos);
            SendAll<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
            lastPointer = pos;
        }

        if (input.PointerReleased)
        {
            UpdateEventPosition(pos);
            if (pressTarget is not null) SendAll<IPointerUpHandler>(pressTarget, static (h, e) => h.OnPointerUp(e));
            if (clickTarget is not null)
            {
                var hit = HitTest(pos, out _);
                if (hit is not null && FindHandler<IPointerClickHandler>(hit.gameObject) == clickTarget)
                    SendAll<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
            }
            pressTarget = dragTarget = clickTarget = null;
        }
    }

    private void UpdateHover(InputState input)
    {
        // A pointer that has never moved (a run without a window) hovers nothing and costs nothing.
        if (!input.PointerHeld && input.PointerPosition == Vector2.Zero)
        {
            Hovered = null;
            return;
        }
        var hit = HitTest(input.PointerPosition, out _);
        Selectable? found = null;
        for (var t = hit?.transform; t is not null && found is null; t = t.parent)
        {
            found = t.gameObject.GetComponent<Selectable>();
            if (t.gameObject.GetComponent<Canvas>() is not null) break;
        }
        Hovered = found is not null && found.isActiveAndEnabled && found.IsInteractable() ? found : null;
    }

    private void UpdateEventPosition(Vector2 pos)
    {
        pointerEvent.screenPosition = pos;
        pointerEvent.canvasPosition = pointerEvent.canvas?.ScreenToCanvas(pos) ?? pos;
    }

    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
            if (t.gameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void SendAll<T>(GameObject target, Action<T, PointerEvent> send) where T : class
    {
        // Copy: a handler may add or remove components. The shared buffer keeps a drag allocation-free.
        var comps = sending ? new List<Component>(target.components) : sendBuffer;
        if (!sending) { sendBuffer.Clear(); sendBuffer.AddRange(target.components); }
        var outer = sending;
        sending = true;
        try
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not T h || !c.isActiveAndEnabled) continue;
                try { send(h, pointerEvent); }
                catch (Exception ex) when (!engine.ThrowOnError) { engine.Log.Exception(ex, $"pointer on '{target.name}'"); }
            }
        }
        finally
        {
            sending = outer;
            if (!outer) sendBuffer.Clear();
        }
    }
}
