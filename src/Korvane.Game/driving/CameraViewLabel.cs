using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Says which camera view is on: each view, when it comes up, shows its name for a moment;
/// the rear view's name stays up, red and with a backward arrow, for as long as it is on, so
/// it is never taken for the cab. Watches the views the camera button cycles, after the
/// frame's changes.
/// </summary>
public sealed class CameraViewLabel : Component
{
    /// <summary>Seconds a view's name stays up (real time, so a pause does not hold it).</summary>
    public const float ShowSeconds = 2.5f;

    /// <summary>The views' names, in the order of the camera ring: chase, circling, cab, rear.</summary>
    public static readonly string[] Names = { "CHASE VIEW", "CIRCLING VIEW", "CAB VIEW", "REAR VIEW · LOOKING BACK" };
    public const int RearView = 3;

    /// <summary>The camera objects of the ring, in the order of <see cref="Names"/>.</summary>
    public GameObject[] views = Array.Empty<GameObject>();
    /// <summary>The name's box, its background and its text.</summary>
    public GameObject? label;
    public Image? labelBack;
    public Text? labelText;
    /// <summary>The backward arrow, shown with the rear view's name.</summary>
    public GameObject? lookingBack;
    public Color plainBack = Palette.ControlBack;
    public Color rearBack = Palette.Stop;
    /// <summary>Cards laid over the cab (a guided run's hints): while one is up where the name sits, the name moves down past it.</summary>
    public RectTransform[] clearOf = Array.Empty<RectTransform>();
    /// <summary>The least gap, in canvas units, between the name and a card it moved clear of.</summary>
    public float clearGap = 10f;

    private int shown = -2;
    private float left;
    private RectTransform? labelRect;
    private Vector2 home;
    private float lowered = float.NaN;

    /// <summary>The view on now, by its place in the ring; -1 when none of them is (the crash camera).</summary>
    public int ViewOn { get; private set; } = -1;

    protected override void LateUpdate()
    {
        ViewOn = -1;
        for (var i = 0; i < views.Length; i++)
            if (views[i] is { } v && v.IsAlive && v.activeInHierarchy) { ViewOn = i; break; }
        if (ViewOn != shown)
        {
            shown = ViewOn;
            left = ViewOn >= 0 ? ShowSeconds : 0f;
            if (labelText is not null && ViewOn >= 0 && ViewOn < Names.Length) labelText.text = Names[ViewOn];
            if (labelBack is not null) labelBack.color = ViewOn == RearView ? rearBack : plainBack;
            lookingBack?.SetActive(ViewOn == RearView);
        }
        else if (left > 0f) left -= Time.UnscaledDeltaTime;
        var up = left > 0f || ViewOn == RearView;
        label?.SetActive(up);
        if (up && clearOf.Length > 0) KeepClear();
    }

    // Pushed down below each card in its way, as long as it stays inside the window; else it
    // stays where it was made to be.
    private void KeepClear()
    {
        var rt = labelRect ??= label!.GetComponent<RectTransform>();
        if (rt?.canvas is not { } canvas) return;
        if (float.IsNaN(lowered))
        {
            home = rt.anchoredPosition;
            lowered = 0f;
        }
        var r = rt.GetCanvasRect();
        var top = r.y - lowered;
        var by = 0f;
        for (var pass = 0; pass <= clearOf.Length; pass++)
        {
            var moved = false;
            for (var i = 0; i < clearOf.Length; i++)
            {
                var card = clearOf[i];
                if (!card.gameObject.activeInHierarchy) continue;
                var c = card.GetCanvasRect();
                var y = top + by;
                if (c.x < r.xMax && r.x < c.xMax && c.y < y + r.height && y < c.yMax)
                {
                    by = c.yMax + clearGap - top;
                    moved = true;
                }
            }
            if (!moved) break;
        }
        if (top + by + r.height > canvas.Size.Y) by = 0f;
        if (by == lowered) return;
        lowered = by;
        rt.anchoredPosition = home + new Vector2(0f, by);
    }
}
