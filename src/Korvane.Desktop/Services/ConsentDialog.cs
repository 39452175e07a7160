/*
 * Asks the player a yes-or-no question and hands the answer to one callback. Open stores the
 * callback and shows the canvas, which Build makes on first use; a button click goes to Answer,
 * which hides the canvas and passes on true or false. The hidden canvas is reused by the next
 * Open, so the buttons and their listeners are wired once per build.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The consent dialog, drawn in the window over everything else until it is answered.</summary>
public sealed class ConsentDialog
{
    public const int SortOrder = 950;
    public const string Heading = "Your privacy";
    public const string Body =
        "Korvane shows ads between runs: cards for its own trains and levels.\n" +
        "They are made on this computer and use no data about you, whatever you answer.\n" +
        "Your answer is kept and you are not asked again.";

    private readonly Engine engine;
    private GameObject? root;
    private Action<bool>? answer;

    public ConsentDialog(Engine engine) => this.engine = engine;

    /// <summary>
    /// A root destroyed from outside counts as not showing, and the next Open builds a new one.
    /// </summary>
    public bool IsShowing => root is not null && root.IsAlive && root.activeSelf;

    public Button? AgreeButton { get; private set; }
    public Button? DeclineButton { get; private set; }

    /// <summary>
    /// Replaces a callback still pending, which is then never called; DesktopConsentForm checks
    /// IsShowing first for that reason.
    /// </summary>
    public void Open(Action<bool> onAnswer)
    {
        answer = onAnswer;
        if (root is null || !root.IsAlive) root = Build();
        root.SetActive(true);
    }

    private GameObject Build()
    {
        var canvas = UiFactory.Canvas(engine, "ConsentDialog", SortOrder);
        engine.KeepOnLoad(canvas);
        var dim = canvas.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.7f);
        var box = UiFactory.Image(engine, "Box", canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(860, 420), new Color(0.09f, 0.11f, 0.16f), null, 28f);
        var t = box.transform;
        UiFactory.Text(engine, "Heading", t, UiFactory.Top, new Vector2(0, 60), new Vector2(760, 60), Heading, 44, Palette.Accent, bold: true);
        UiFactory.Text(engine, "Body", t, UiFactory.Center, new Vector2(0, -20), new Vector2(780, 170), Body, 25, Palette.TextLight);
        AgreeButton = UiFactory.Button(engine, "Agree", t, UiFactory.Bottom, new Vector2(150, -70), new Vector2(260, 70), Palette.Go, "AGREE");
        DeclineButton = UiFactory.Button(engine, "Decline", t, UiFactory.Bottom, new Vector2(-150, -70), new Vector2(260, 70), Palette.ControlBack, "DO NOT AGREE");
        // Keys and the pad answer this dialog, not the screen waiting behind it.
        var scope = canvas.AddComponent<FocusScope>();
        scope.firstControl = AgreeButton;
        scope.holdsBackKey = true;
        AgreeButton.onClick.AddListener(() => Answer(true));
        DeclineButton.onClick.AddListener(() => Answer(false));
        return canvas;
    }

    private void Answer(bool agreed)
    {
        root?.SetActive(false);
        // The field is cleared before the call, so a second click finds nothing to invoke and the
        // callback may itself call Open again.
        var a = answer;
        answer = null;
        a?.Invoke(agreed);
    }
}
