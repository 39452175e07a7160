/*
 * Builds the garage's train choice: a row of cards, a detail pop-up for each train and the
 * question asked before a purchase. BuildGaragePanel makes the panel and then runs
 * BuildDetailPopUp and BuildCard for each train; BuildCard calls BuildShortNotice for a train that
 * has to be bought. Train numbers n start at 1, while the published arrays are indexed by n - 1.
 * BuildBuyQuestion makes a separate dialog and wires its two buttons to BuyConfirmation. The build
 * methods publish what they make through the properties, so those hold nothing useful until the
 * matching method has run.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

public sealed partial class GarageSceneBuilder
{
    private static readonly Vector2 CardSize = new(370, 236);
    /// <summary>
    /// Distance between the centres of neighbouring cards: with cards 370 wide it leaves a gap of
    /// 30 at normal scale.
    /// </summary>
    private const float CardStep = 400f;
    /// <summary>
    /// Offsets grow downwards, so a negative one lifts a card off the bottom edge, here by 28.
    /// </summary>
    private const float CardBottom = -28f;
    /// <summary>
    /// The speed that fills a card's bar completely; a train's top speed is divided by it, so 150
    /// km/h would fill half.
    /// </summary>
    private const float FastestTopSpeed = 300f;
    private static readonly Vector2 NoticeSize = new(340, 76);
    private const float NoticeGap = 10f;
    /// <summary>Room kept between the outer cards and the window's sides when the row has to shrink.</summary>
    private const float RowMargin = 24f;
    /// <summary>
    /// Full width of three cards: two steps between the outer centres, half a card at each end and
    /// a margin on both sides. The card width is taken at its selected scale, so that an enlarged
    /// outer card still fits. At a scale of 1 it would be 800 + 370 + 48 = 1218.
    /// </summary>
    private static float RowSpan => 2 * CardStep + CardSize.X * PanelClips.TrainSelectedScale + 2 * RowMargin;

    public GameObject GaragePanel { get; private set; } = null!;
    public Button GarageBack { get; private set; } = null!;
    public Text Coins { get; private set; } = null!;
    /// <summary>
    /// Entry n - 1 belongs to train n; the entries are null until BuildGaragePanel fills them.
    /// </summary>
    public Button[] TrainItems { get; } = new Button[TrainCatalogue.Count];
    public Button[] DriveButtons { get; } = new Button[TrainCatalogue.Count];
    /// <summary>What a train's buy box shows until it is bought: its price tag, buy control and lock.</summary>
    public GameObject[][] BuyElements { get; } = { Array.Empty<GameObject>(), Array.Empty<GameObject>(), Array.Empty<GameObject>() };
    /// <summary>
    /// Entry 0 stays null here and in Prices, because train 1 gets no buy box; check for that
    /// before walking either array.
    /// </summary>
    public Button[] BuyButtons { get; } = new Button[TrainCatalogue.Count];
    public Text[] Prices { get; } = new Text[TrainCatalogue.Count];
    public GameObject[] DetailPopUps { get; } = new GameObject[TrainCatalogue.Count];
    /// <summary>The "not enough coins" notice of each train that is bought (none for train 1).</summary>
    public GameObject?[] ShortNotices { get; } = new GameObject?[TrainCatalogue.Count];
    public GarageCardRow CardRow { get; private set; } = null!;

    /// <summary>
    /// Expects engine to be set. The panel is left active at the end, unlike the detail pop-ups and
    /// the notices, which are switched off as soon as they are built.
    /// </summary>
    private void BuildGaragePanel(Transform root)
    {
        GaragePanel = Fill(engine, "TrainSelectionPanel", root);
        GaragePanel.AddComponent<CanvasGroup>();
        GaragePanel.AddComponent<Animator>().runtimeAnimatorController = PanelClips.Screen();
        var panel = GaragePanel.transform;

        // Built before the back button, title and coin pill so that it lies behind them. Its width
        // of 4000 lets it reach past the sides of the window, and its height of 112 covers the 72
        // high back button, which ends at 92.
        Image(engine, "TopShade", panel, Top, Vector2.Zero, new Vector2(4000, 112), new Color(0.04f, 0.05f, 0.08f, 0.7f)).raycastTarget = false;
        GarageBack = MenuArt.IconButton(engine, "Back", panel, TopLeft, new Vector2(24, 20), Sprites.Home, Palette.ControlBack, 72);
        MenuArt.Title(engine, panel, Top, new Vector2(0, 14), "GARAGE", 62, Palette.Accent, 600);
        Coins = MenuArt.CoinPill(engine, panel, TopRight, new Vector2(-24, 24));

        // The cards and their notices hang from the window's bottom centre, as one row that shrinks to fit.
        var row = Element(engine, "Cards", panel, Bottom, Vector2.Zero, new Vector2(RowSpan, 0));
        CardRow = row.AddComponent<GarageCardRow>();
        // The row gets the same width it was laid out with, so the shrinking is measured against
        // the real extent of the cards and not against a second figure.
        CardRow.span = RowSpan;
        // The layout counts on three trains: BuildCard centres train 2 and BuyElements has three
        // entries. A fourth train would need a wider RowSpan, a new centring rule and another
        // entry in BuyElements.
        for (var i = 0; i < TrainCatalogue.Count; i++)
        {
            DetailPopUps[i] = BuildDetailPopUp(panel, i + 1);
            TrainItems[i] = BuildCard(row.transform, i + 1);
        }
    }

    /// <summary>
    /// Makes the name, blurb and speeds of train n as a strip below the top shade: it starts at 124
    /// and, being 118 high, ends at 242. It hangs from the panel and not from the card row, so it
    /// does not shrink with the cards. It is returned switched off.
    /// </summary>
    private GameObject BuildDetailPopUp(Transform panel, int n)
    {
        var root = Element(engine, "TrainPopUp" + n, panel, Top, new Vector2(0, 124), new Vector2(760, 118));
        var back = root.AddComponent<Image>();
        back.color = MenuArt.Card;
        back.cornerRadius = 22f;
        back.raycastTarget = false;
        root.AddComponent<CanvasGroup>();
        // The pop-up opens and closes through its animator, with the timings held in PanelClips,
        // so code that waits for the closing should use the same constants.
        root.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Panel(PanelClips.OpenSeconds, PanelClips.CloseSeconds);
        var colour = TrainCatalogue.Colors[n - 1];
        var badge = Image(engine, "Badge", root.transform, Left, new Vector2(20, 0), new Vector2(84, 84), colour, Sprites.Circle);
        badge.raycastTarget = false;
        Image(engine, "Icon", badge.transform, Center, Vector2.Zero, new Vector2(56, 56), Palette.TextLight, Sprites.Train).raycastTarget = false;
        Text(engine, "Name", root.transform, TopLeft, new Vector2(124, 12), new Vector2(600, 42), TrainCatalogue.Names[n - 1], 32, Palette.TextLight, TextAnchor.MiddleLeft, bold: true);
        Text(engine, "Blurb", root.transform, TopLeft, new Vector2(124, 52), new Vector2(616, 30), TrainCatalogue.Blurbs[n - 1], 21, Palette.TextMuted, TextAnchor.MiddleLeft);
        var stats = "TOP SPEED " + Num(TrainCatalogue.TopSpeed(n)) + " km/h   ·   REVERSE " + Num(TrainCatalogue.ReverseSpeed(n)) + " km/h";
        Text(engine, "Stats", root.transform, TopLeft, new Vector2(124, 82), new Vector2(616, 28), stats, 20, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes the card of train n and returns its button. The panel passed in is the card row, so
    /// the offsets are measured from the row's centre: trains 1, 2 and 3 land at -400, 0 and 400.
    /// It also fills entry n - 1 of DriveButtons and, from train 2 on, of the buy arrays.
    /// </summary>
    private Button BuildCard(Transform panel, int n)
    {
        var i = n - 1;
        var card = Button(engine, "Train" + n, panel, Bottom, new Vector2((n - 2) * CardStep, CardBottom), CardSize, MenuArt.Card);
        card.gameObject.AddComponent<TrainSelection>();
        card.gameObject.AddComponent<CanvasGroup>();
        card.gameObject.AddComponent<Animator>().runtimeAnimatorController = PanelClips.TrainItem();
        var c = card.transform;
        var colour = TrainCatalogue.Colors[i];
        MenuArt.TopEdge(engine, c, CardSize, colour);
        Text(engine, "Name", c, Top, new Vector2(0, 18), new Vector2(340, 44), TrainCatalogue.Names[i], 32, Palette.TextLight, bold: true);
        Text(engine, "SpeedLabel", c, TopLeft, new Vector2(26, 66), new Vector2(160, 30), "TOP SPEED", 20, Palette.TextMuted, TextAnchor.MiddleLeft, bold: true);
        Text(engine, "Speed", c, TopRight, new Vector2(-26, 66), new Vector2(160, 30), Num(TrainCatalogue.TopSpeed(n)) + " km/h", 24, Palette.TextLight, TextAnchor.MiddleRight, bold: true);
        Image(engine, "SpeedBack", c, Top, new Vector2(0, 102), new Vector2(318, 14), new Color(0.2f, 0.22f, 0.28f), null, 7).raycastTarget = false;
        // Hung from the left at 26 to lie exactly over SpeedBack, which is centred: (370 - 318) /
        // 2 = 26. Change the card's width or the bar's and this offset has to follow.
        var fill = Image(engine, "SpeedFill", c, TopLeft, new Vector2(26, 102), new Vector2(318, 14), colour);
        fill.raycastTarget = false;
        fill.fillMethod = ImageFillMethod.Horizontal;
        // FastestTopSpeed is a float, so the division keeps its fraction; a whole number there
        // would round the bar down to empty for slower trains.
        fill.fillAmount = TrainCatalogue.TopSpeed(n) / FastestTopSpeed;

        var drive = Button(engine, "Play" + n, c, Bottom, new Vector2(0, -22), new Vector2(318, 76), Palette.Go, "DRIVE", Sprites.Play, 32);
        drive.gameObject.AddComponent<ButtonPressScale>();
        DriveButtons[i] = drive;
        // Train 1 needs no purchase: its DRIVE button stays active, its BuyElements entry stays
        // empty and it has no price, buy button or notice.
        if (n == 1) return card;

        // DRIVE and the buy box take the same 318 by 76 place at the foot of the card, so only one
        // of them may show. A train that must be bought starts with DRIVE hidden.
        drive.gameObject.SetActive(false);
        var box = Element(engine, "BuyBox" + n, c, Bottom, new Vector2(0, -22), new Vector2(318, 76));
        var tag = Image(engine, "PriceTag", box.transform, Left, Vector2.Zero, new Vector2(150, 64), new Color(0.07f, 0.08f, 0.12f), null, 18);
        tag.raycastTarget = false;
        Image(engine, "Coin", tag.transform, Left, new Vector2(10, 0), new Vector2(38, 38), Palette.StarOn, Sprites.Coin).raycastTarget = false;
        Prices[i] = Text(engine, "Price", tag.transform, Right, new Vector2(-10, 0), new Vector2(96, 50), Num(TrainCatalogue.Price(n)), 27, TrainUpgrade.PriceColor, TextAnchor.MiddleRight, bold: true);
        var buy = Button(engine, "Buy", box.transform, Right, Vector2.Zero, new Vector2(156, 76), Palette.Accent, "BUY", null, 32);
        buy.gameObject.AddComponent<ButtonPressScale>();
        BuyButtons[i] = buy;
        // Placed from the buy box but shown in the card's top right corner. The box's top lies 236
        // - 22 - 76 = 138 below the card's top, so -124 puts the lock 14 below it; the box's right
        // side is 26 inside the card, so 12 puts the lock 14 from that side.
        var lockTag = Image(engine, "Locked", box.transform, TopRight, new Vector2(12, -124), new Vector2(40, 40), Palette.TextMuted, Sprites.Lock);
        lockTag.raycastTarget = false;
        // The parts to hide together once the train is bought. The box is not among them, as it
        // has no picture of its own.
        BuyElements[i] = new[] { tag.gameObject, buy.gameObject, lockTag.gameObject };
        ShortNotices[i] = BuildShortNotice(panel, buy, n);
        return card;
    }

    // Just above the card, on the panel: the card itself is see-through while another train is selected.
    // It lets presses through, so the buy control under the pointer still gets them.
    private GameObject BuildShortNotice(Transform panel, Button buy, int n)
    {
        // The same x as the card, and a y that clears it: -28 - 236 - 10 = -274, which is 10 above
        // the card's top edge.
        var at = new Vector2((n - 2) * CardStep, CardBottom - CardSize.Y - NoticeGap);
        var notice = Image(engine, "NotEnoughCoins" + n, panel, Bottom, at, NoticeSize, Palette.Stop, null, 18);
        notice.raycastTarget = false;
        Text(engine, "Title", notice.transform, Top, new Vector2(0, 6), new Vector2(NoticeSize.X - 20, 36), ShortBalanceNotice.Title, 27, Palette.TextLight, bold: true);
        var missing = Text(engine, "Missing", notice.transform, Bottom, new Vector2(0, -8), new Vector2(NoticeSize.X - 20, 28), "", 19, Palette.TextLight, bold: true);
        // The watcher sits on the buy control and not on the notice, because the notice is
        // switched off below. It is handed the price, the notice and the label for the missing
        // coins, whose text starts empty.
        var watch = buy.gameObject.AddComponent<ShortBalanceNotice>();
        watch.price = TrainCatalogue.Price(n);
        watch.notice = notice.gameObject;
        watch.missing = missing;
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    /// <summary>
    /// These three are null until BuildBuyQuestion has run.
    /// </summary>
    public BuyConfirmation BuyQuestion { get; private set; } = null!;
    public Button BuyYes { get; private set; } = null!;
    public Button BuyNo { get; private set; } = null!;

    // Spending tens of thousands of coins takes a second press: the question names the train, its price and what is left.
    private void BuildBuyQuestion(Transform root)
    {
        var size = new Vector2(600, 330);
        var panel = MenuArt.Dialog(engine, "BuyQuestion", root, size, Palette.Accent);
        var popup = panel.gameObject;
        var box = panel.box.transform;
        var title = Text(engine, "Title", box, Top, new Vector2(0, 34), new Vector2(540, 64), "", 48, Palette.Accent, bold: true);
        var message = Text(engine, "Message", box, Top, new Vector2(0, 118), new Vector2(540, 70), "", 26, Palette.TextLight);
        BuyNo = Button(engine, "No", box, Bottom, new Vector2(-130, -32), new Vector2(220, 80), Palette.ControlBack, "NO", null, 32);
        BuyYes = Button(engine, "Yes", box, Bottom, new Vector2(130, -32), new Vector2(220, 80), Palette.Go, "BUY", Sprites.Coin, 32);
        var question = popup.AddComponent<BuyConfirmation>();
        // Garage is read once, at this point, so it has to be set before this method is called.
        question.garage = Garage;
        question.panel = popup;
        question.title = title;
        question.message = message;
        BuyYes.onClick.AddListener(question.Confirm);
        BuyNo.onClick.AddListener(question.Close);
        // Relies on MenuArt.Dialog having put a FocusScope on the panel; without one the next
        // assignment would throw.
        var scope = popup.GetComponent<FocusScope>()!;
        // The keys start on NO, and the back key answers NO: nothing is spent by a stray press.
        scope.firstControl = BuyNo;
        scope.holdsBackKey = true;
        scope.backControl = BuyNo;
        BuyQuestion = question;
    }

    /// <summary>
    /// Formats without group separators and the same way in every system language: 25000 becomes
    /// "25000". The level map uses it for its numbers too.
    /// </summary>
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
