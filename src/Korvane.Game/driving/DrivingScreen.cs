/*
 * Creates the driving canvas and everything on it through UiFactory, and keeps references to the
 * parts that other code shows, fills or listens to. Build is the entry point: it makes the canvas,
 * then runs one private builder per area, and each builder sets its own properties, so they are
 * null until Build returns. Offsets are measured from the anchor named in each call with y growing
 * downward, so under Top 316 lies below 252, and Bottom offsets are negative. Order of creation is
 * order of drawing, which is why the panels come after the gauges and controls. No click handlers
 * are attached here.
 */
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// The cab screen of a run: clock, speed against the limit, XP, throttle bar, brake, horn,
/// direction and camera buttons, the junction bar, and the pause, result, garage-offer and
/// rate panels. It only builds the controls; the level builder binds them to the game.
/// </summary>
public sealed class DrivingScreen
{
    public GameObject Canvas { get; private set; } = null!;
    /// <summary>
    /// LevelRun.TimeLeft can end just below zero, so text written here must cope with a negative:
    /// with 0.01 s left, a 1/60 s step leaves about -0.007, and the run ends on the next step.
    /// </summary>
    public Text Clock { get; private set; } = null!;
    public Image ClockPanel { get; private set; } = null!;
    public Image ClockIcon { get; private set; } = null!;
    /// <summary>
    /// LevelRun.ShownSpeedOf gives a truncated magnitude, so reversing needs no minus sign. Three
    /// digits are enough for the trains in SpeedFactors: the fastest reaches 12 * 1 * 5 = 60 track
    /// units per second, shown as 300.
    /// </summary>
    public Text Speed { get; private set; } = null!;
    /// <summary>
    /// Speeding compares the shown whole number with the limit and is true only above it, so 60 on
    /// a limit of 60 is still within it. Before the first board the limit may be LevelRun.NoLimit,
    /// which is int.MaxValue and not a figure to print.
    /// </summary>
    public Text SpeedLimit { get; private set; } = null!;
    public Text Xp { get; private set; } = null!;
    /// <summary>The panels the speed and the XP sit in, and the limit's sign.</summary>
    public Image SpeedPanel { get; private set; } = null!;
    public Image XpPanel { get; private set; } = null!;
    public Image LimitSign { get; private set; } = null!;
    public GameObject XpPopup { get; private set; } = null!;
    /// <summary>
    /// The bar and LevelRun can drive each other without looping: SetThrottleTarget ignores a value
    /// equal to the present target, and ThrottleTargetChanged is raised only when the target moves.
    /// The brake also moves the target, to 0.0003, so the bar has to follow the run as well as lead
    /// it.
    /// </summary>
    public Scrollbar Throttle { get; private set; } = null!;
    public Text ThrottleLabel { get; private set; } = null!;
    /// <summary>
    /// A choice made while the train is passing a junction is stored by LevelRun at once, but
    /// JunctionPoints leaves its switch alone while JunctionLocked is set, so the bar may show a
    /// wish that the points do not follow yet.
    /// </summary>
    public Scrollbar JunctionBar { get; private set; } = null!;
    public Text JunctionLabel { get; private set; } = null!;
    public Button Stop { get; private set; } = null!;
    public Button Horn { get; private set; } = null!;
    /// <summary>The horn button's picture.</summary>
    public Transform HornIcon { get; private set; } = null!;
    /// <summary>
    /// A press brakes at once, but the gear flips only when the throttle level has fallen to 0.1.
    /// From full throttle that is 90 steps of 0.01, about 1.5 s, and a second press in that time
    /// cancels the change.
    /// </summary>
    public Button Direction { get; private set; } = null!;
    /// <summary>
    /// Should follow LevelRun.GearChanged and not the press, because the gear may flip later or,
    /// after a second press, not at all.
    /// </summary>
    public Image DirectionImage { get; private set; } = null!;
    public GameObject ReverseIndicator { get; private set; } = null!;
    public Button CameraButton { get; private set; } = null!;
    public Button PauseButton { get; private set; } = null!;

    public GameObject PausePanel { get; private set; } = null!;
    /// <summary>
    /// Holds the title and all the pause buttons, so switching this one object off leaves the
    /// panel's empty box standing.
    /// </summary>
    public GameObject PauseControls { get; private set; } = null!;
    public Button Resume { get; private set; } = null!;
    public Button PauseRestart { get; private set; } = null!;
    public Button PauseHome { get; private set; } = null!;
    public Button PauseOptions { get; private set; } = null!;
    /// <summary>"OVER LIMIT" under the speed, so speeding is not told by colour alone.</summary>
    public Text OverLimit { get; private set; } = null!;

    /// <summary>
    /// LevelRun raises RunEnded once, after the outcome, cause, stars and coins are set, so a panel
    /// filled from that event reads final values.
    /// </summary>
    public GameObject ResultPanel { get; private set; } = null!;
    /// <summary>
    /// Holds only the buttons. Title, stars and figures sit in a separate sibling, so the buttons
    /// can be hidden while the result stays in view.
    /// </summary>
    public GameObject ResultControls { get; private set; } = null!;
    public Text ResultTitle { get; private set; } = null!;
    /// <summary>
    /// Only a crashed run has a cause other than CrashCause.None; running into the other train
    /// after passing a signal at stop is reported as RedSignal, not OtherTrain.
    /// </summary>
    public Text ResultReason { get; private set; } = null!;
    public Text ResultXp { get; private set; } = null!;
    public Text ResultCoins { get; private set; } = null!;
    public CoinCountUp ResultCoinCount { get; private set; } = null!;
    /// <summary>
    /// Three pictures from left to right, indexes 0 to 2, with the larger one in the middle at
    /// index 1.
    /// </summary>
    public Image[] ResultStars { get; private set; } = null!;
    public Button ResultHome { get; private set; } = null!;
    public Button ResultRestart { get; private set; } = null!;
    public Button ResultNext { get; private set; } = null!;
    /// <summary>Plays the run just driven (or just watched) again; shown only when there is a recording to play.</summary>
    public Button ResultReplay { get; private set; } = null!;

    public GameObject GarageOffer { get; private set; } = null!;
    public Button GarageOfferGo { get; private set; } = null!;
    public Button GarageOfferClose { get; private set; } = null!;

    public GameObject RatePanel { get; private set; } = null!;
    /// <summary>
    /// A single button labelled RATE, not the row of stars above it; those are plain pictures and
    /// no reference to them is kept.
    /// </summary>
    public Button RateStars { get; private set; } = null!;
    public Button RateFeedback { get; private set; } = null!;
    public Button RateLater { get; private set; } = null!;

    public static DrivingScreen Build(Engine engine)
    {
        var s = new DrivingScreen();
        // Canvas(...) calls the UiFactory method although a property has the same name: C# skips
        // members that cannot be invoked when it resolves a call.
        s.Canvas = Canvas(engine, "DrivingCanvas");
        var root = s.Canvas.transform;
        s.BuildGauges(engine, root);
        s.BuildControls(engine, root);
        s.BuildViewLabel(engine, root);
        s.BuildLineEndNotice(engine, root);
        // From here on the panels are added, after the gauges, controls and notices, so that they
        // are drawn over them. Moving a panel up the list would let later controls show on top of
        // it.
        s.BuildPausePanel(engine, root);
        s.BuildResultPanel(engine, root);
        s.BuildGarageOffer(engine, root);
        s.BuildRatePanel(engine, root);
        return s;
    }

    /// <summary>
    /// The same object as ViewLabelBack: this reference is for showing and hiding the whole label,
    /// the other for its background image.
    /// </summary>
    public GameObject ViewLabel { get; private set; } = null!;
    public Image ViewLabelBack { get; private set; } = null!;
    public Text ViewName { get; private set; } = null!;
    /// <summary>
    /// A child of ViewLabel, so the arrow shows only while both objects are active.
    /// </summary>
    public GameObject LookingBack { get; private set; } = null!;

    // The camera view's name, under the speed and the limit in the middle of the top, where no
    // control sits and the eye goes; the rear view's carries a backward arrow and stays.
    private void BuildViewLabel(Engine engine, Transform root)
    {
        ViewLabelBack = Image(engine, "ViewLabel", root, Top, new Vector2(0, 252), new Vector2(420, 56), Palette.ControlBack, null, 16);
        // The label only informs, so it takes no pointer hits.
        ViewLabelBack.raycastTarget = false;
        var t = ViewLabelBack.transform;
        // Shifted 22 right to clear the arrow: in the 420 wide label the text box starts 57 from
        // the left edge, and the arrow ends at 12 + 40 = 52.
        ViewName = Text(engine, "ViewName", t, Center, new Vector2(22, 0), new Vector2(350, 52), "", 26, Palette.TextLight, bold: true);
        var arrow = Image(engine, "BackArrow", t, Left, new Vector2(12, 0), new Vector2(40, 40), Palette.TextLight, Sprites.ArrowDown);
        arrow.raycastTarget = false;
        LookingBack = arrow.gameObject;
        LookingBack.SetActive(false);
        ViewLabel = ViewLabelBack.gameObject;
        ViewLabel.SetActive(false);
    }

    /// <summary>
    /// LevelRun.Halt zeroes the speed but leaves the throttle alone, and Step works out a new speed
    /// only when the throttle level moves. A train stopped at the end of its line can therefore
    /// stand with the throttle open, which this notice explains.
    /// </summary>
    public GameObject LineEndNotice { get; private set; } = null!;
    public Text LineEndKeys { get; private set; } = null!;

    // Below the view's name, above the horn and the brake: why the train stands at the end of its line.
    private void BuildLineEndNotice(Engine engine, Transform root)
    {
        // The view label above ends at 252 + 56 = 308, so 316 leaves a gap of 8. A taller label or
        // a second line in it means moving this down too.
        var back = Image(engine, "LineEndNotice", root, Top, new Vector2(0, 316), new Vector2(520, 100), Palette.ControlBack, null, 16);
        back.raycastTarget = false;
        var t = back.transform;
        Text(engine, "Title", t, Top, new Vector2(0, 8), new Vector2(480, 32), LineEndNoticeView.Title, 26, Palette.Accent, bold: true);
        Text(engine, "Body", t, Top, new Vector2(0, 40), new Vector2(490, 28), LineEndNoticeView.Body, 20, Palette.TextLight);
        // The title and body are fixed text; only this line is kept in a property, so that the
        // keys can be written in later.
        LineEndKeys = Text(engine, "Keys", t, Top, new Vector2(0, 68), new Vector2(480, 26), "", 19, Palette.TextMuted, bold: true);
        LineEndNotice = back.gameObject;
        LineEndNotice.SetActive(false);
    }

    private void BuildGauges(Engine engine, Transform root)
    {
        var clock = ClockPanel = Image(engine, "ClockPanel", root, TopLeft, new Vector2(20, 20), new Vector2(190, 64), Palette.ControlBack, null, 18);
        ClockIcon = Image(engine, "ClockIcon", clock.transform, Left, new Vector2(14, 0), new Vector2(38, 38), Palette.Accent, Sprites.Clock);
        ClockIcon.raycastTarget = false;
        Clock = Text(engine, "Time", clock.transform, Right, new Vector2(-14, 0), new Vector2(120, 60), "00:00", 40, Palette.TextLight, TextAnchor.MiddleRight, bold: true);

        // Set 50 left of centre to make room for the limit sign: the panel spans -165 to 65 and
        // the sign 72 to 164, so the pair as a whole is centred.
        var speed = SpeedPanel = Image(engine, "SpeedPanel", root, Top, new Vector2(-50, 16), new Vector2(230, 96), Palette.ControlBack, null, 22);
        Speed = Text(engine, "Speed", speed.transform, Center, new Vector2(-40, -4), new Vector2(140, 70), "0", 60, new Color(1f, 0.9f, 0.52f), TextAnchor.MiddleRight, bold: true);
        Text(engine, "Unit", speed.transform, Center, new Vector2(74, 16), new Vector2(64, 30), "km/h", 22, Palette.TextMuted, TextAnchor.MiddleLeft);
        // Parented to the root and not to the speed panel, because it sits beneath it: the panel
        // ends at 16 + 96 = 112 and this starts at 114.
        OverLimit = Text(engine, "OverLimit", root, Top, new Vector2(-50, 114), new Vector2(230, 30), OverLimitCue.Label, 24, Palette.Stop, bold: true, outline: true);
        // Switched through the component's enabled flag, unlike the notices and the popup, which
        // are switched through their objects.
        OverLimit.enabled = false;
        var sign = LimitSign = Image(engine, "LimitSign", root, Top, new Vector2(118, 18), new Vector2(92, 92), Palette.Stop, Sprites.Circle);
        // A 72 wide white disc on the 92 wide red one leaves a ring 10 thick, which makes the sign
        // without a picture of its own.
        Image(engine, "LimitFace", sign.transform, Center, Vector2.Zero, new Vector2(72, 72), Color.White, Sprites.Circle).raycastTarget = false;
        SpeedLimit = Text(engine, "SpeedLimit", sign.transform, Center, Vector2.Zero, new Vector2(72, 60), "60", 34, new Color(0.1f, 0.1f, 0.1f), bold: true);

        var xp = XpPanel = Image(engine, "XpPanel", root, TopRight, new Vector2(-116, 20), new Vector2(200, 64), Palette.ControlBack, null, 18);
        Text(engine, "XpLabel", xp.transform, Left, new Vector2(16, 0), new Vector2(60, 60), "XP", 30, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        Xp = Text(engine, "Xp", xp.transform, Right, new Vector2(-16, 0), new Vector2(120, 60), "0", 40, Palette.TextLight, TextAnchor.MiddleRight, bold: true);
        // Built from a bare element so that the text, canvas group and animator share one object,
        // and activating that object brings up all three.
        XpPopup = Element(engine, "XpPenalty", root, TopRight, new Vector2(-100, 92), new Vector2(320, 90));
        var pop = XpPopup.AddComponent<Text>();
        // The full LevelRun.RedSignalPenalty. PassRedSignal takes no more than the XP there is, so
        // with 60 XP it reports 60 through RedSignalPassed, not 100.
        pop.text = "-100";
        pop.fontSize = 34;
        pop.color = Palette.Stop;
        pop.bold = true;
        pop.outline = true;
        XpPopup.AddComponent<CanvasGroup>();
        // One state and no transitions, so nothing in the controller leads away from Show.
        XpPopup.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("Show",
            new[] { new AnimatorState("Show", AnimClip.ScaleFade("XpPopup", 1f, 1.4f, 1f, 1f, 0.2f)) },
            Array.Empty<AnimatorTransition>());
        XpPopup.SetActive(false);
        PauseButton = Button(engine, "PauseButton", root, TopRight, new Vector2(-20, 20), new Vector2(72, 64), Palette.ControlBack, null, Sprites.Pause);
    }

    private void BuildControls(Engine engine, Transform root)
    {
        // Hung from the top under the XP and pause: centred on the side, the column met them
        // once the interface scale left the window less than 720 units high.
        ThrottleLabel = Text(engine, "ThrottleLabel", root, TopRight, new Vector2(-14, 116), new Vector2(150, 36), "THROTTLE", 26, Palette.TextLight, bold: true, outline: true);
        // Ends at 175 + 390 = 565. In a window 720 units high the brake button starts at 720 - 26
        // - 124 = 570, so the two just clear each other; check this sum before lengthening the
        // bar.
        var bar = Image(engine, "Throttle", root, TopRight, new Vector2(-48, 175), new Vector2(76, 390), Palette.ControlBack, null, 24);
        // The size fraction and the handle's length describe the same thing and must change
        // together: 0.16 of the 390 long bar is 62.4, and the handle is 62.
        Throttle = Slider(engine, bar, ScrollbarDirection.BottomToTop, 0.16f, new Vector2(76, 62), 16);

        Stop = Button(engine, "StopButton", root, BottomRight, new Vector2(-150, -26), new Vector2(124, 124), Palette.Stop, null, Sprites.Brake);
        Horn = Button(engine, "HornButton", root, BottomRight, new Vector2(-292, -34), new Vector2(104, 104), Palette.Info, null, Sprites.Horn);
        // HornFeedback scales this transform and tints the button's image, so the picture throbs
        // while the button keeps its size.
        HornIcon = IconOf(Horn).transform;

        // Made without a label or sprite; its picture is added separately below so that
        // DirectionImage can be changed with the gear.
        Direction = Button(engine, "DirectionButton", root, Left, new Vector2(24, -70), new Vector2(104, 104), Palette.ControlBack, null, null);
        DirectionImage = Image(engine, "DirectionIcon", Direction.transform, Center, Vector2.Zero, new Vector2(72, 72), Palette.TextLight, Sprites.Forward);
        DirectionImage.raycastTarget = false;
        var rev = Image(engine, "ReverseIndicator", root, Left, new Vector2(136, -70), new Vector2(56, 56), Palette.Stop, Sprites.Circle);
        Text(engine, "R", rev.transform, Center, Vector2.Zero, new Vector2(56, 56), "R", 34, Palette.TextLight, bold: true);
        ReverseIndicator = rev.gameObject;
        ReverseIndicator.SetActive(false);
        CameraButton = Button(engine, "CameraButton", root, Left, new Vector2(24, 60), new Vector2(104, 104), Palette.ControlBack, null, Sprites.Camera);

        JunctionLabel = Text(engine, "JunctionLabel", root, BottomLeft, new Vector2(30, -116), new Vector2(380, 36), "JUNCTION", 26, Palette.TextLight, bold: true, outline: true);
        var jbar = Image(engine, "JunctionBar", root, BottomLeft, new Vector2(30, -36), new Vector2(380, 76), Palette.ControlBack, null, 24);
        // Both arrows are added before Slider is called, so the handle is drawn over them when it
        // is pushed to an end.
        Image(engine, "LeftArrow", jbar.transform, Left, new Vector2(10, 0), new Vector2(44, 44), Palette.TextMuted, Sprites.ArrowLeft).raycastTarget = false;
        Image(engine, "RightArrow", jbar.transform, Right, new Vector2(-10, 0), new Vector2(44, 44), Palette.TextMuted, Sprites.ArrowRight).raycastTarget = false;
        // As with the throttle, the fraction matches the handle: 0.24 of 380 is 91.2, and the
        // handle is 90 wide.
        JunctionBar = Slider(engine, jbar, ScrollbarDirection.LeftToRight, 0.24f, new Vector2(90, 76), 18);
        // Half way along, so the handle starts between the two arrows and leans to neither side.
        JunctionBar.value = 0.5f;
    }

    /// <summary>Makes <paramref name="bar"/> a scrollbar with an accent handle drawn over whatever the bar already holds.</summary>
    private static Scrollbar Slider(Engine engine, Image bar, ScrollbarDirection direction, float size, Vector2 handleSize, float handleCorner)
    {
        var scrollbar = bar.gameObject.AddComponent<Scrollbar>();
        scrollbar.direction = direction;
        scrollbar.size = size;
        // The bar's own image is the target graphic, and the handle takes no pointer hits, so a
        // press on the handle reaches the bar beneath it.
        scrollbar.targetGraphic = bar;
        var handle = Image(engine, "Handle", bar.transform, Center, Vector2.Zero, handleSize, Palette.Accent, null, handleCorner);
        handle.raycastTarget = false;
        scrollbar.handleRect = handle.rectTransform;
        return scrollbar;
    }

    /// <summary>
    /// A panel of the level: it opens while game time stands still (paused, a run that ended on
    /// time), so its box plays on real time.
    /// </summary>
    private static PanelRoot RealTimePanel(Engine engine, string name, Transform root, Vector2 boxSize, AnimatorController controller)
    {
        // Every panel builder of this class comes through here, so a change to how panels open
        // applies to all four.
        var panel = Panel(engine, name, root, boxSize, controller);
        panel.box.useUnscaledTime = true;
        return panel;
    }

    private void BuildPausePanel(Engine engine, Transform root)
    {
        var panel = RealTimePanel(engine, "PausePanel", root, new Vector2(520, 500), AnimatorController.Panel());
        PausePanel = panel.gameObject;
        var box = panel.box.transform;
        PauseControls = Fill(engine, "Controls", box);
        Text(engine, "Title", PauseControls.transform, Top, new Vector2(0, 30), new Vector2(480, 70), "PAUSED", 56, Palette.Accent, bold: true);
        Resume = Button(engine, "Resume", PauseControls.transform, Center, new Vector2(0, -20), new Vector2(320, 84), Palette.Go, "RESUME", Sprites.Play, 34);
        // Together with Resume and the bottom row this makes an even stack: in the 500 high box
        // Resume ends at 272, this spans 294 to 358 and the bottom row starts at 380, with gaps of
        // 22.
        PauseOptions = Button(engine, "Options", PauseControls.transform, Center, new Vector2(0, 76), new Vector2(320, 64), Palette.ControlBack, "OPTIONS", null, 28);
        PauseRestart = Button(engine, "Restart", PauseControls.transform, Bottom, new Vector2(-110, -40), new Vector2(200, 80), Palette.Info, "RESTART", Sprites.Restart, 26);
        PauseHome = Button(engine, "Home", PauseControls.transform, Bottom, new Vector2(110, -40), new Vector2(200, 80), Palette.Home, "HOME", Sprites.Home, 26);
    }

    private void BuildResultPanel(Engine engine, Transform root)
    {
        var panel = RealTimePanel(engine, "GameOverPanel", root, new Vector2(640, 520), AnimatorController.Panel(0.35f));
        ResultPanel = panel.gameObject;
        var box = panel.box.transform;
        var content = Fill(engine, "Content", box);
        // The offset of -30 lifts the ribbon 30 above the box's top edge. The header below has the
        // same place and size and is added later, so the title is drawn on the ribbon.
        var ribbon = Image(engine, "Ribbon", content.transform, Top, new Vector2(0, -30), new Vector2(520, 90), Palette.Accent, null, 24);
        ribbon.raycastTarget = false;
        var header = Element(engine, "Header", content.transform, Top, new Vector2(0, -30), new Vector2(520, 90));
        ResultTitle = Text(engine, "Title", header.transform, Center, Vector2.Zero, new Vector2(520, 90), "", 54, new Color(0.15f, 0.1f, 0.05f), bold: true);
        ResultStars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and set higher: i = 0, 1, 2 gives x = -130, 0, 130, sizes
            // 96, 120, 96 and tops 96, 78, 96. The lowest edge is 78 + 120 = 198, which leaves
            // room for the reason line at 220.
            var size = i == 1 ? 120 : 96;
            ResultStars[i] = Image(engine, "Star" + (i + 1), content.transform, Top, new Vector2((i - 1) * 130, i == 1 ? 78 : 96), new Vector2(size, size), Palette.StarOn, Sprites.Star);
            ResultStars[i].raycastTarget = false;
        }
        // Why a lost run ended, between the stars and the figures.
        ResultReason = Text(engine, "Reason", content.transform, Top, new Vector2(0, 220), new Vector2(600, 36), "", 23, Palette.TextLight, bold: true);
        Text(engine, "XpLabel", content.transform, Center, new Vector2(-110, 48), new Vector2(120, 50), "XP", 34, Palette.TextMuted, TextAnchor.MiddleRight, bold: true);
        ResultXp = Text(engine, "GameOverXp", content.transform, Center, new Vector2(60, 48), new Vector2(200, 50), "0", 40, Palette.TextLight, TextAnchor.MiddleLeft, bold: true);
        Image(engine, "CoinIcon", content.transform, Center, new Vector2(-80, 104), new Vector2(44, 44), Palette.StarOn, Sprites.Coin).raycastTarget = false;
        ResultCoins = Text(engine, "Rewards", content.transform, Center, new Vector2(60, 104), new Vector2(200, 50), "0", 40, Palette.StarOn, TextAnchor.MiddleLeft, bold: true);
        // The count-up sits on the same object as the coin text and has to be given that text
        // explicitly on the next line.
        ResultCoinCount = ResultCoins.gameObject.AddComponent<CoinCountUp>();
        ResultCoinCount.text = ResultCoins;

        ResultControls = Fill(engine, "Controls", box);
        ResultHome = Button(engine, "Home", ResultControls.transform, Bottom, new Vector2(-196, -30), new Vector2(180, 80), Palette.Home, "HOME", Sprites.Home, 26);
        ResultRestart = Button(engine, "Restart", ResultControls.transform, Bottom, new Vector2(0, -30), new Vector2(180, 80), Palette.Info, "RETRY", Sprites.Restart, 26);
        ResultNext = Button(engine, "Next", ResultControls.transform, Bottom, new Vector2(196, -30), new Vector2(180, 80), Palette.Go, "NEXT", Sprites.Play, 26);
        // Belongs to the controls, so it disappears with them, but it stands at the right beside
        // the figures because the bottom row is full: three buttons of 180 with gaps of 16 take
        // 572 of the box's 640.
        ResultReplay = Button(engine, "Replay", ResultControls.transform, Center, new Vector2(200, 76), new Vector2(150, 60), Palette.Info, "REPLAY", null, 24);
    }

    private void BuildGarageOffer(Engine engine, Transform root)
    {
        var panel = RealTimePanel(engine, "TrainUpgradePanel", root, new Vector2(560, 340), AnimatorController.Panel());
        GarageOffer = panel.gameObject;
        var box = panel.box.transform;
        // Title, body and buttons hang directly from the box; this panel has no separate controls
        // object to hide.
        Text(engine, "Title", box, Top, new Vector2(0, 26), new Vector2(520, 60), "NEED MORE SPEED?", 42, Palette.Accent, bold: true);
        Text(engine, "Body", box, Center, new Vector2(0, -20), new Vector2(480, 100), "Faster trains are waiting in the garage.", 28, Palette.TextLight);
        GarageOfferGo = Button(engine, "Garage", box, Bottom, new Vector2(-110, -30), new Vector2(200, 76), Palette.Go, "GARAGE", null, 30);
        GarageOfferClose = Button(engine, "Close", box, Bottom, new Vector2(110, -30), new Vector2(200, 76), Palette.ControlBack, "CLOSE", null, 30);
    }

    private void BuildRatePanel(Engine engine, Transform root)
    {
        var panel = RealTimePanel(engine, "RateUsPanel", root, new Vector2(560, 360), AnimatorController.Panel());
        RatePanel = panel.gameObject;
        var box = panel.box.transform;
        Text(engine, "Title", box, Top, new Vector2(0, 26), new Vector2(520, 60), "ENJOYING KORVANE?", 40, Palette.Accent, bold: true);
        for (var i = 0; i < 5; i++)
            Image(engine, "Star", box, Center, new Vector2((i - 2) * 70, -40), new Vector2(60, 60), Palette.StarOn, Sprites.StarGold).raycastTarget = false;
        // Three buttons of 160 placed 170 apart leave gaps of 10 and span 500 of the box's 560, so
        // a wider label needs a wider box.
        RateStars = Button(engine, "Rate", box, Bottom, new Vector2(-170, -30), new Vector2(160, 72), Palette.Go, "RATE", null, 28);
        RateFeedback = Button(engine, "Feedback", box, Bottom, new Vector2(0, -30), new Vector2(160, 72), Palette.Info, "MAIL US", null, 28);
        RateLater = Button(engine, "Later", box, Bottom, new Vector2(170, -30), new Vector2(160, 72), Palette.ControlBack, "LATER", null, 28);
    }
}
