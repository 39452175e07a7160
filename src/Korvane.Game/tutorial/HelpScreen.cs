using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// The hints of the guided first run, laid over the cab screen. Each hint rings the control it
/// names, points at it, says in a line what it does, which key and pad button work it too,
/// and, where the run waits for the player to read, carries a control to go on.
/// </summary>
public sealed class HelpScreen
{
    /// <summary>Where a hint's card sits against the control it names.</summary>
    public enum Side { Below, Above, LeftOf, RightOf }

    /// <summary>Above the cab screen and its panels.</summary>
    public const int CanvasOrder = 5;
    private const float CardWidth = 400f;
    private const float CardHeight = 150f;
    private const float CardHeightWithButton = 246f;
    private const float ArrowSize = 46f;
    private const float RingInset = -10f;
    private const float RingThickness = 6f;
    // How far a card moves from the middle of its control to leave its neighbours in sight.
    private static readonly Vector2 ClearOfLeftColumn = new(230f, 0f);
    private static readonly Vector2 ClearOfThrottle = new(-200f, 0f);

    public GameObject Canvas { get; private set; } = null!;
    public GameObject CameraHelp1 { get; private set; } = null!;
    public GameObject CameraHelp2 { get; private set; } = null!;
    public GameObject TimeHelp { get; private set; } = null!;
    public GameObject SpeedHelp { get; private set; } = null!;
    public GameObject SpeedLimitHelp { get; private set; } = null!;
    public GameObject XpHelp { get; private set; } = null!;
    public GameObject SpeedBarHelp { get; private set; } = null!;
    public GameObject StopHelp { get; private set; } = null!;
    public GameObject ReverseHelp { get; private set; } = null!;
    public GameObject HornHelp { get; private set; } = null!;
    public GameObject DirectionBarHelp { get; private set; } = null!;
    public GameObject StationStopHelp { get; private set; } = null!;

    public Button TimeNext { get; private set; } = null!;
    public Button SpeedNext { get; private set; } = null!;
    public Button SpeedLimitNext { get; private set; } = null!;
    public Button XpNext { get; private set; } = null!;
    public Button ReverseNext { get; private set; } = null!;

    /// <summary>Builds every hint, hidden, on a canvas drawn above the cab screen.</summary>
    public static HelpScreen Build(Engine engine, DrivingScreen cab)
    {
        var s = new HelpScreen();
        s.Canvas = Canvas(engine, "HelpCanvas", sortOrder: CanvasOrder);
        var root = s.Canvas.transform;
        s.CameraHelp1 = Hint(engine, root, s.cards, "CameraHelp1", Rt(cab.CameraButton), Side.RightOf,
            "CHANGE THE VIEW", "Tap the camera button to look at your train from another place.", [CabAction.Camera], out _);
        s.CameraHelp2 = Hint(engine, root, s.cards, "CameraHelp2", Rt(cab.CameraButton), Side.RightOf,
            "ONE MORE VIEW", "Tap it again. Four views come round in turn.", [CabAction.Camera], out _);
        // Cards sit clear of the controls they do not name: the clock's beside the direction button, not over it.
        s.TimeHelp = Hint(engine, root, s.cards, "TimeHelp", cab.ClockPanel.rectTransform, Side.Below,
            "THE CLOCK", "Bring the train to a stand at the station before the clock runs out.", null, out var timeNext, nudge: ClearOfLeftColumn);
        s.SpeedHelp = Hint(engine, root, s.cards, "SpeedHelp", cab.SpeedPanel.rectTransform, Side.Below,
            "YOUR SPEED", "How fast the train runs, in km/h. It turns red when you are too fast.", null, out var speedNext);
        s.SpeedLimitHelp = Hint(engine, root, s.cards, "SpeedLimitHelp", cab.LimitSign.rectTransform, Side.Below,
            "SPEED LIMIT", "Stay at or under this limit. Boards beside the line change it.", null, out var limitNext);
        s.XpHelp = Hint(engine, root, s.cards, "XpHelp", cab.XpPanel.rectTransform, Side.Below,
            "EXPERIENCE", "Each control point passed within the limit earns XP. A red signal costs 100.", null, out var xpNext, nudge: ClearOfThrottle);
        s.SpeedBarHelp = Hint(engine, root, s.cards, "SpeedBarHelp", Rt(cab.Throttle), Side.LeftOf,
            "THROTTLE", "Push the throttle bar up to half way to get the train moving.", [CabAction.ThrottleUp], out _);
        // The brake's cards lean away from the throttle bar beside it.
        s.StopHelp = Hint(engine, root, s.cards, "StopHelp", Rt(cab.Stop), Side.Above,
            "BRAKE", "Press stop to brake. The train slows down to a stand.", [CabAction.Stop], out _, nudge: ClearOfThrottle);
        s.ReverseHelp = Hint(engine, root, s.cards, "ReverseHelp", Rt(cab.Direction), Side.RightOf,
            "FORWARD AND REVERSE", "This button sets the way the train drives: forward or back.", [CabAction.Direction], out var reverseNext, goOn: true);
        s.HornHelp = Hint(engine, root, s.cards, "HornHelp", Rt(cab.Horn), Side.Above,
            "HORN", "Sound the horn to warn the line ahead.", [CabAction.Horn], out _);
        // Beside the bar, not above it, so the junction panel over the bar stays in sight.
        s.DirectionBarHelp = Hint(engine, root, s.cards, "DirectionBarHelp", Rt(cab.JunctionBar), Side.RightOf,
            "JUNCTION AHEAD", "Hold the bar left to take the left branch to the station, right to run straight on.",
            [CabAction.JunctionLeft, CabAction.JunctionRight], out _, nudge: new Vector2(0, -44));
        s.StationStopHelp = Hint(engine, root, s.cards, "StationStopHelp", Rt(cab.Stop), Side.Above,
            "STOP AT THE STATION", "You are at the platform: brake now to stand beside it.", [CabAction.Stop], out _, nudge: ClearOfThrottle);
        s.TimeNext = timeNext!;
        s.SpeedNext = speedNext!;
        s.SpeedLimitNext = limitNext!;
        s.XpNext = xpNext!;
        s.ReverseNext = reverseNext!;
        s.Hints = new[]
        {
            s.CameraHelp1, s.CameraHelp2, s.TimeHelp, s.SpeedHelp, s.SpeedLimitHelp, s.XpHelp, s.SpeedBarHelp,
            s.StopHelp, s.ReverseHelp, s.HornHelp, s.DirectionBarHelp, s.StationStopHelp,
        };
        return s;
    }

    private readonly List<RectTransform> cards = new();

    /// <summary>Every hint's card, the part laid over the cab that other labels keep clear of.</summary>
    public IReadOnlyList<RectTransform> Cards => cards;

    /// <summary>Every hint, in the order the guided run shows them.</summary>
    public GameObject[] Hints { get; private set; } = Array.Empty<GameObject>();

    private static RectTransform Rt(Component c) => c.gameObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// A hint: an element over the named control (so it follows the control's layout at any
    /// window size), with a pulsing ring, an arrow and the card beside it. Only the card's
    /// go-on control, when it has one, takes the pointer.
    /// </summary>
    private static GameObject Hint(Engine engine, Transform root, List<RectTransform> cards, string name, RectTransform target, Side side,
        string title, string body, CabAction[]? keys, out Button? next, bool goOn = false, Vector2 nudge = default)
    {
        var hint = engine.CreateObject(name, root);
        var rt = hint.AddComponent<RectTransform>();
        rt.anchorMin = target.anchorMin;
        rt.anchorMax = target.anchorMax;
        rt.pivot = target.pivot;
        rt.anchoredPosition = target.anchoredPosition;
        rt.sizeDelta = target.sizeDelta;

        var ringObj = Fill(engine, "Ring", hint.transform, RingInset);
        Frame(engine, ringObj.transform, RingThickness, Palette.Accent);
        ringObj.AddComponent<CanvasGroup>();
        ringObj.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("Pulse",
            new[] { new AnimatorState("Pulse", Pulse()) }, Array.Empty<AnimatorTransition>());

        goOn |= keys is null;
        var height = goOn ? CardHeightWithButton : CardHeight;
        var (cardAnchor, cardPivot, arrowSprite, arrowOffset, cardOffset) = side switch
        {
            Side.Below => (Bottom, Top, Sprites.ArrowUp, new Vector2(0, ArrowSize * 0.5f + 6), new Vector2(0, ArrowSize + 10)),
            Side.Above => (Top, Bottom, Sprites.ArrowDown, new Vector2(0, -ArrowSize * 0.5f - 6), new Vector2(0, -ArrowSize - 10)),
            Side.LeftOf => (Left, Right, Sprites.ArrowRight, new Vector2(-ArrowSize * 0.5f - 6, 0), new Vector2(-ArrowSize - 10, 0)),
            _ => (Right, Left, Sprites.ArrowLeft, new Vector2(ArrowSize * 0.5f + 6, 0), new Vector2(ArrowSize + 10, 0)),
        };
        var arrow = Image(engine, "Arrow", hint.transform, cardAnchor, arrowOffset, new Vector2(ArrowSize, ArrowSize), Palette.Accent, arrowSprite);
        arrow.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        arrow.raycastTarget = false;

        var card = Image(engine, "Card", hint.transform, cardAnchor, cardOffset + nudge, new Vector2(CardWidth, height), Palette.PanelBack, null, 20f);
        card.rectTransform.pivot = cardPivot;
        card.raycastTarget = false;
        cards.Add(card.rectTransform);
        // A control in a corner (the clock) would push a centred card past the window's edge.
        card.gameObject.AddComponent<KeepOnScreen>();
        var edge = Image(engine, "Edge", card.transform, TopLeft, Vector2.Zero, new Vector2(CardWidth, 8), Palette.Accent, null, 4f);
        edge.raycastTarget = false;
        Text(engine, "Title", card.transform, Top, new Vector2(0, 16), new Vector2(CardWidth - 32, 36), title, 28, Palette.Accent, bold: true);
        Text(engine, "Body", card.transform, Top, new Vector2(0, 54), new Vector2(CardWidth - 36, 60), body, 21, Palette.TextLight);
        next = null;
        if (keys is not null)
        {
            // Named as bound now, so a rebind shows in the hint.
            var keysText = Text(engine, "Keys", card.transform, Top, new Vector2(0, 114), new Vector2(CardWidth - 32, 28),
                ControlNames.Describe(PlayerOptions.Of(engine).Cab, keys), 19, Palette.TextMuted, bold: true);
            var bound = keysText.gameObject.AddComponent<BoundKeysText>();
            bound.text = keysText;
            bound.actions = keys;
        }
        if (goOn)
        {
            next = Button(engine, "GotIt", card.transform, Bottom, new Vector2(0, -36), new Vector2(220, 60), Palette.Go, "GOT IT", null, 26);
            var goOnKeys = Text(engine, "GoOnKeys", card.transform, Bottom, new Vector2(0, -8), new Vector2(CardWidth - 32, 24),
                ControlNames.Describe(PlayerOptions.Of(engine).Menu, MenuAction.Press), 17, Palette.TextMuted);
            var bound = goOnKeys.gameObject.AddComponent<BoundKeysText>();
            bound.text = goOnKeys;
            bound.menuPress = true;
        }
        hint.SetActive(false);
        return hint;
    }

    /// <summary>An outline of four bars along the edges of <paramref name="parent"/>, so the control inside stays clear.</summary>
    private static void Frame(Engine engine, Transform parent, float thickness, Color color)
    {
        var edges = new (Vector2 min, Vector2 max, Vector2 size)[]
        {
            (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, thickness)),
            (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, thickness)),
            (new Vector2(0, 0), new Vector2(0, 1), new Vector2(thickness, 0)),
            (new Vector2(1, 0), new Vector2(1, 1), new Vector2(thickness, 0)),
        };
        foreach (var (min, max, size) in edges)
        {
            var bar = engine.CreateObject("Edge", parent);
            var rt = bar.AddComponent<RectTransform>();
            rt.anchorMin = min;
            rt.anchorMax = max;
            rt.pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = size;
            var img = bar.AddComponent<Image>();
            img.color = color;
            img.cornerRadius = thickness / 2f;
            img.raycastTarget = false;
        }
    }

    // A slow breathing of the ring, so the eye finds the control.
    private static AnimClip Pulse() => new("Pulse", 1.2f, true, (obj, t) =>
    {
        var k = 0.5f - 0.5f * MathF.Cos(t / 1.2f * 2f * MathF.PI);
        var s = 1f + 0.08f * k;
        obj.transform.localScale = new Vector3(s, s, 1f);
        var g = obj.GetComponent<CanvasGroup>();
        if (g is not null) g.alpha = 0.55f + 0.45f * k;
    });
}
