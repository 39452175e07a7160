using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// Keyboard and gamepad reach every control of a screen: arrows and the d-pad move a visible
/// focus ring to the nearest control that way, Tab and Shift+Tab walk the controls in reading
/// order, Enter, Space and pad A press the focused control, and pad B is the back key. While
/// a panel marked with <see cref="FocusScope"/> is shown, only its controls take the focus.
/// The ring hides when the mouse is used and comes back with the next key.
/// </summary>
[UpdateOrder(UpdateOrders.Input - 10)]
public sealed class FocusNavigator : Component, ICabCover
{
    // Above every dialog and ad card, so the ring shows on whichever of them takes the keys.
    public const int RingSortOrder = 1000;
    /// <summary>How far the ring stands out around the focused control, in canvas units.</summary>
    public const float RingMargin = 9f;
    // A control this far off the line of travel counts this many times its distance along it.
    private const float SidewaysWeight = 2.5f;
    private const float RowHeight = 30f;

    public static readonly InputControl[] NextKeys = { Key.Tab };
    /// <summary>The pad's back key; Escape is the host's.</summary>
    public static readonly InputControl[] BackKeys = { PadButton.B };

    /// <summary>In a level the keys drive the cab: the navigator only acts while a panel is shown.</summary>
    public bool onlyInPanels;
    /// <summary>The ring drawn around the focused control, on a canvas above every other.</summary>
    public Image? ring;
    /// <summary>The control focused first outside any panel (the menu's Play).</summary>
    [OptionalWiring("a level's cab keys own the screen outside its panels, so a level has no first control")]
    public Button? firstControl;

    private readonly List<Button> candidates = new(32);
    private readonly List<FocusScope> scopes = new(8);
    private Button? focused;
    private Canvas? ownCanvas;
    private FocusScope? lastScope;
    private bool showing;
    private Vector2 lastPointer;
    private float pulse;
    private bool keepRing;
    // The control last focused on each screen (the navigator itself stands for no panel), for the return to it.
    private readonly Dictionary<Component, Button> leftIn = new();

    private Component ScreenOf(FocusScope? scope) => scope is not null ? scope : this;

    /// <summary>The control the keys act on; null while nothing has the focus.</summary>
    public Button? Focused => focused;

    /// <summary>A marked panel is shown (a level's cab keys stand aside).</summary>
    public bool PanelOpen { get; private set; }

    bool ICabCover.CoversCab => PanelOpen;

    /// <summary>The ring is on screen.</summary>
    public bool RingShown => showing && focused is not null;

    /// <summary>Adds the navigator and its ring canvas to the scene being built; its keys act before the screen's, as its update comes first.</summary>
    public static FocusNavigator AddTo(Engine engine, bool onlyInPanels = false)
    {
        var canvas = Canvas(engine, "FocusCanvas", RingSortOrder);
        var nav = canvas.AddComponent<FocusNavigator>();
        nav.onlyInPanels = onlyInPanels;
        var ringObj = Element(engine, "FocusRing", canvas.transform, TopLeft, Vector2.Zero, new Vector2(10, 10));
        nav.ring = ringObj.AddComponent<Image>();
        nav.ring.sprite = Sprites.Ring;
        nav.ring.color = Palette.Accent;
        nav.ring.raycastTarget = false;
        nav.ring.enabled = false;
        return nav;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var scope = TopScope();
        PanelOpen = scope is not null;
        if (scope != lastScope)
        {
            // A panel opened or closed: the focus starts over inside what is now on top. Back on
            // a screen the keys were working, a ring that showed stays up, on the control it left.
            if (focused is not null) leftIn[ScreenOf(lastScope)] = focused;
            lastScope = scope;
            focused = null;
            keepRing = leftIn.Remove(ScreenOf(scope), out var back) && showing;
            if (keepRing) focused = back;
        }
        if (Any(input, BackKeys) && scope is not null) input.PressBack();
        if (scope is { holdsBackKey: true } && input.BackKeyDown)
        {
            input.TakeBack();
            scope.backControl?.Press();
        }
        if (onlyInPanels && scope is null)
        {
            focused = null;
            showing = false;
            return;
        }
        if (input.PointerPressed || input.PointerPosition != lastPointer) showing = false;
        lastPointer = input.PointerPosition;

        if (Any(input, BackKeys) && scope is null) input.PressBack();
        var move = Vector2.Zero;
        var press = false;
        var bindings = PlayerOptions.Of(Engine).Menu.Pairs;
        for (var i = 0; i < bindings.Length; i++)
        {
            if (!input.WentDown(bindings[i].Input)) continue;
            switch (bindings[i].Action)
            {
                case MenuAction.Press: press = true; break;
                case MenuAction.Up: move = move == Vector2.Zero ? new Vector2(0, -1) : move; break;
                case MenuAction.Down: move = move == Vector2.Zero ? new Vector2(0, 1) : move; break;
                case MenuAction.Left: move = move == Vector2.Zero ? new Vector2(-1, 0) : move; break;
                case MenuAction.Right: move = move == Vector2.Zero ? new Vector2(1, 0) : move; break;
            }
        }
        var tab = Any(input, NextKeys);
        var keyed = move != Vector2.Zero || tab || press;
        if (keepRing && !keyed && showing)
        {
            keepRing = false;
            Collect(scope);
            if (focused is not null && !candidates.Contains(focused)) focused = null;
            if (candidates.Count > 0) focused ??= First(scope);
            showing = focused is not null;
            return;
        }
        keepRing = false;
        // The controls are walked only when a key acts on them or the ring shows (it leaves a control
        // that goes away); the mouse-driven frames in between skip the walk of every canvas.
        if (!keyed && !RingShown) return;
        Collect(scope);
        if (focused is not null && !candidates.Contains(focused)) focused = null;
        if (!keyed || candidates.Count == 0) return;

        var wasShowing = showing && focused is not null;
        showing = true;
        if (focused is null || !wasShowing)
        {
            // A first move only shows where the focus is; a first press acts on the first control at once.
            focused ??= First(scope);
            if (press) focused.Press();
            return;
        }
        if (press) { focused.Press(); return; }
        focused = tab ? Step(input.IsHeld(Key.Shift) ? -1 : 1) : Nearest(move) ?? focused;
    }

    protected override void LateUpdate()
    {
        if (ring is null) return;
        var visible = RingShown && focused!.gameObject.activeInHierarchy;
        ring.enabled = visible;
        if (!visible) return;
        var rt = focused!.gameObject.GetComponent<RectTransform>();
        var own = ownCanvas ??= gameObject.GetComponent<Canvas>();
        var theirs = rt?.canvas;
        if (rt is null || own is null || theirs is null) return;
        var r = rt.GetCanvasRect();
        var k = theirs.ScaleFactor / own.ScaleFactor;
        var at = new Vector2(r.x * k - RingMargin, r.y * k - RingMargin);
        var size = new Vector2(r.width * k + 2 * RingMargin, r.height * k + 2 * RingMargin);
        ring.rectTransform.Place(TopLeft, at, size, TopLeft);
        pulse += Time.UnscaledDeltaTime;
        ring.color = Palette.Accent with { a = 0.8f + 0.2f * MathF.Sin(pulse * 6f) };
    }

    /// <summary>Moves the focus to <paramref name="control"/> and shows the ring (a test or a demo pointing at a control).</summary>
    public void Focus(Button control)
    {
        focused = control;
        showing = true;
    }

    private static bool Any(InputState input, InputControl[] keys)
    {
        foreach (var k in keys) if (input.WentDown(k)) return true;
        return false;
    }

    private FocusScope? TopScope()
    {
        scopes.Clear();
        var canvases = Engine.Ui.CanvasesInDrawOrder;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled) Gather(canvases[i].transform, scopes);
        return scopes.Count == 0 ? null : scopes[^1];
    }

    private static void Gather(Transform t, List<FocusScope> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        // A panel playing its closing animation has already given the focus back.
        if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false }) return;
        var s = t.gameObject.GetComponent<FocusScope>();
        if (s is not null && s.enabled) into.Add(s);
        for (var i = 0; i < t.childCount; i++) Gather(t.GetChild(i), into);
    }

    private void Collect(FocusScope? scope)
    {
        candidates.Clear();
        if (scope is not null) { Add(scope.transform); return; }
        var canvases = Engine.Ui.CanvasesInDrawOrder;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled && canvases[i].gameObject != gameObject) Add(canvases[i].transform);
    }

    private void Add(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var group = t.gameObject.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled && !group.blocksRaycasts) return;
        var b = t.gameObject.GetComponent<Button>();
        if (b is not null && b.enabled && b.IsInteractable() && b.gameObject.GetComponent<RectTransform>() is not null) candidates.Add(b);
        for (var i = 0; i < t.childCount; i++) Add(t.GetChild(i));
    }

    private Button First(FocusScope? scope)
    {
        var first = scope is not null ? scope.firstControl : firstControl;
        if (first is not null && candidates.Contains(first)) return first;
        SortReadingOrder();
        return candidates[0];
    }

    private Button Step(int by)
    {
        SortReadingOrder();
        var i = focused is null ? -1 : candidates.IndexOf(focused);
        var n = candidates.Count;
        return candidates[((i + by) % n + n) % n];
    }

    private Button? Nearest(Vector2 dir)
    {
        var from = Centre(focused!);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == focused) continue;
            var v = Centre(c) - from;
            var along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            var side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            var score = along + side * SidewaysWeight;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private void SortReadingOrder() => candidates.Sort((a, b) =>
    {
        var pa = Centre(a);
        var pb = Centre(b);
        var ra = MathF.Round(pa.Y / RowHeight);
        var rb = MathF.Round(pb.Y / RowHeight);
        return ra != rb ? ra.CompareTo(rb) : pa.X.CompareTo(pb.X);
    });

    /// <summary>A control's centre in screen pixels, so controls on different canvases compare.</summary>
    private static Vector2 Centre(Button b)
    {
        var rt = b.gameObject.GetComponent<RectTransform>()!;
        var r = rt.GetCanvasRect();
        var scale = rt.canvas?.ScaleFactor ?? 1f;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f) * scale;
    }
}
