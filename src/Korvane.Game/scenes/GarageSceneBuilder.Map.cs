/*
 * Builds the level map and its pop-ups: a grid of level buttons joined by a drawn railway line, a
 * start dialog for each level and one shared message for locked levels. BuildLevelPanel creates
 * the map, lays the line with LayLine and Rails, then adds the buttons, each of which registers an
 * entry in Map.levelList. BuildLevelPopUps and BuildLockedPopUp make the dialogs separately.
 * Levels are numbered from 1, and level k is found at index k - 1 of each published array. The
 * arrays are empty until their build method replaces them, so fetch them afterwards.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

public sealed partial class GarageSceneBuilder
{
    private const int MapColumns = 5;
    private static readonly Vector2 LevelButtonSize = new(168, 168);
    private const float MapStepX = 210f;
    private const float MapStepY = 230f;

    public GameObject LevelPanel { get; private set; } = null!;
    public Button MapBack { get; private set; } = null!;
    public Button[] LevelButtons { get; private set; } = Array.Empty<Button>();
    /// <summary>
    /// This array and the four PopUp arrays below are created together in BuildLevelPopUps with one
    /// entry per level, so one index fits them all.
    /// </summary>
    public GameObject[] LevelPopUps { get; private set; } = Array.Empty<GameObject>();
    public Button[] PopUpStarts { get; private set; } = Array.Empty<Button>();
    public Button[] PopUpCloses { get; private set; } = Array.Empty<Button>();
    /// <summary>Each level pop-up's REPLAY, shown while the level has a kept run for the selected train.</summary>
    public MapReplayOffer[] PopUpReplays { get; private set; } = Array.Empty<MapReplayOffer>();
    public LevelPopUp[] PopUpClosers { get; private set; } = Array.Empty<LevelPopUp>();
    public LockedLevelText LockedMessage { get; private set; } = null!;
    public GameObject LockedPopUp { get; private set; } = null!;
    public Button LockedOk { get; private set; } = null!;

    /// <summary>
    /// Order matters here: Map must exist before the buttons, which add themselves to its list, and
    /// the line is laid before the buttons so that they cover it. The panel is left switched off.
    /// </summary>
    private void BuildLevelPanel(Transform root)
    {
        LevelPanel = Fill(engine, "LevelPanel", root);
        var back = LevelPanel.AddComponent<Image>();
        back.color = MenuArt.MapBack;
        LevelPanel.AddComponent<CanvasGroup>();
        LevelPanel.AddComponent<Animator>().runtimeAnimatorController = PanelClips.Screen();
        // The keys start on the map's newest open level, not on its back arrow.
        var focus = LevelPanel.AddComponent<FocusScope>();
        var panel = LevelPanel.transform;
        // The map's land: a lighter island behind the buttons, with the line drawn across it.
        Image(engine, "Land", panel, Center, new Vector2(0, 40), new Vector2(1160, 560), MenuArt.MapLand, null, 80).raycastTarget = false;

        Image(engine, "TopShade", panel, Top, Vector2.Zero, new Vector2(4000, 112), new Color(0.04f, 0.05f, 0.08f, 0.6f)).raycastTarget = false;
        MapBack = MenuArt.IconButton(engine, "Back", panel, TopLeft, new Vector2(24, 20), Sprites.ArrowLeft, Palette.ControlBack, 72);
        MenuArt.Title(engine, panel, Top, new Vector2(0, 14), "CHOOSE A LEVEL", 58, Palette.Accent, 800);
        var coins = MenuArt.CoinPill(engine, panel, TopRight, new Vector2(-24, 24), "MapCoins");
        coins.gameObject.AddComponent<CoinLabel>();

        // The spots and rails are placed from this element's centre, so moving it moves the whole
        // map. The land has the same offset of 40 and must be moved with it.
        var map = Element(engine, "Map", panel, Center, new Vector2(0, 40), new Vector2(MapColumns * MapStepX, 2 * MapStepY));
        Map = map.AddComponent<LevelSelectionLogic>();
        // Rounds up, so a partly filled row still counts: 10 levels give 2 rows, 11 give 3.
        var rows = (levelCount + MapColumns - 1) / MapColumns;
        LayLine(map.transform, rows);
        LevelButtons = new Button[levelCount];
        for (var k = 1; k <= levelCount; k++) LevelButtons[k - 1] = BuildLevelButton(map.transform, k);
        // Needs at least one level: with a levelCount of 0 this index would throw. The first level
        // is the starting choice, and the scope is then handed to Map, which can pick another.
        focus.firstControl = LevelButtons[0];
        Map.focus = focus;
        LevelPanel.SetActive(false);
    }

    /// <summary>
    /// Centre of a row, counted from 0 at the top. The 0.5 centres two rows on the map: they lie at
    /// -115 and 115. A third would fall at 345, so a longer map needs another offset here.
    /// </summary>
    private static float RowY(int row) => (row - 0.5f) * MapStepY;

    /// <summary>
    /// Turns a level number into its place, filling each row from left to right. Level 1 is at
    /// (-420, -115), level 5 at (420, -115), and level 6 starts the second row at (-420, 115).
    /// </summary>
    private static Vector2 LevelSpot(int k)
    {
        var i = k - 1;
        var col = i % MapColumns;
        return new Vector2((col - (MapColumns - 1) / 2f) * MapStepX, RowY(i / MapColumns));
    }

    // One line through every level in order: along each row, then round its right end, back
    // through the gap between the rows and down into the next row's left end.
    private void LayLine(Transform map, int rows)
    {
        // The line ends 30 past the centre of the outer button, at 450. That is still beneath the
        // button, which reaches to 504, so the two loose ends are hidden.
        var end = (MapColumns - 1) * MapStepX / 2f + 30f;
        // The turns must clear the buttons: 450 + 84 = 534, which is 30 beyond their outer edge.
        var turn = end + LevelButtonSize.X / 2f;
        for (var r = 0; r < rows; r++)
        {
            var y = RowY(r);
            // Only the first row's left end and the last row's right end stop short; the others
            // run on to the turn. With two rows the first goes from -450 to 534 and the second
            // from -534 to 450. A single row runs from -450 to 450.
            Rails(map, new Vector2(r == 0 ? -end : -turn, y), new Vector2(r == rows - 1 ? end : turn, y));
            if (r == rows - 1) continue;
            // Halfway between the rows, so the way back passes clear of the buttons: at 0 for rows
            // at -115 and 115, where the buttons end at -31 and begin again at 31.
            var gap = (RowY(r) + RowY(r + 1)) / 2f;
            Rails(map, new Vector2(turn, y), new Vector2(turn, gap));
            Rails(map, new Vector2(-turn, gap), new Vector2(turn, gap));
            Rails(map, new Vector2(-turn, gap), new Vector2(-turn, RowY(r + 1)));
        }
    }

    /// <summary>A straight stretch of two rails on sleepers from <paramref name="a"/> to <paramref name="b"/>, level or upright.</summary>
    private void Rails(Transform map, Vector2 a, Vector2 b)
    {
        // Distance of each rail from the centre line, so the two are 20 apart. The extra length of
        // 2 * gauge + 5 carries each rail 12.5 past both ends, which is just the outer edge of a
        // crossing rail: 10 plus half its thickness of 5.
        const float gauge = 10f;
        const float sleeperStep = 22f;
        // The longer direction decides, and the shorter one is ignored when the pieces are laid,
        // so a slanting stretch would be drawn straight through its middle. The order of the two
        // ends makes no difference.
        var level = MathF.Abs(b.Y - a.Y) < MathF.Abs(b.X - a.X);
        var length = level ? MathF.Abs(b.X - a.X) : MathF.Abs(b.Y - a.Y);
        var mid = (a + b) / 2f;
        var along = level ? Vector2.UnitX : Vector2.UnitY;
        var across = level ? Vector2.UnitY : Vector2.UnitX;
        // The count is rounded down and the sleepers are then spread evenly, half a space in from
        // each end. A stretch of 115 gets 5 of them, 23 apart, at -46, -23, 0, 23 and 46 from its
        // middle. The minimum of 1 keeps a stretch under 22 from having none.
        var sleepers = Math.Max(1, (int)(length / sleeperStep));
        var sleeperSize = level ? new Vector2(8, 34) : new Vector2(34, 8);
        for (var s = 0; s < sleepers; s++)
            Image(engine, "Sleeper", map, Center, mid + along * (-length / 2f + (s + 0.5f) * length / sleepers), sleeperSize, MenuArt.Sleeper).raycastTarget = false;
        // Each rail runs a little past its stretch, so two stretches meet in a closed corner.
        var railSize = level ? new Vector2(length + 2 * gauge + 5, 5) : new Vector2(5, length + 2 * gauge + 5);
        Image(engine, "Rail", map, Center, mid - across * gauge, railSize, MenuArt.Rail).raycastTarget = false;
        Image(engine, "Rail", map, Center, mid + across * gauge, railSize, MenuArt.Rail).raycastTarget = false;
    }

    /// <summary>
    /// Makes the button of level k, with its number and star picture, and adds the entry through
    /// which Map changes their look. Call it in rising order of k, as the list keeps the order of
    /// the calls.
    /// </summary>
    private Button BuildLevelButton(Transform map, int k)
    {
        var spot = LevelSpot(k);
        var img = Image(engine, "Level" + k, map, Center, spot, LevelButtonSize, MenuArt.LevelBlue, Sprites.LevelLocked);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        img.gameObject.AddComponent<ButtonPressScale>();
        // Fully transparent, so it draws nothing itself. It is the entry's LevelNo, and the
        // visible label is tied to it by ShowWithImage; deleting it as useless would cut that
        // link.
        var number = Image(engine, "Number", img.transform, Center, new Vector2(0, -12), new Vector2(96, 96), new Color(0, 0, 0, 0));
        number.raycastTarget = false;
        var label = Text(engine, "Label", number.transform, Center, Vector2.Zero, new Vector2(96, 80), Num(k), 64, Palette.TextLight, bold: true, outline: true);
        label.gameObject.AddComponent<ShowWithImage>().image = number;
        var stats = Image(engine, "Stars", img.transform, Bottom, new Vector2(0, -14), new Vector2(132, 44), Palette.StarOn, Sprites.NoStars);
        stats.raycastTarget = false;
        // Only the first level starts out unlocked. LevelIndex is the level number counted from 1,
        // not the index in the list.
        var entry = new LevelButton
        {
            LevelObject = img,
            Stats = stats,
            LevelNo = number,
            LevelIndex = k,
            unlocked = k == SceneList.FirstLevelBuildIndex,
        };
        entry.levelSettings.LevelUnlocked = Sprites.LevelOpen;
        entry.levelSettings.LevelLocked = Sprites.LevelLocked;
        entry.levelSettings.OneStar = Sprites.OneStar;
        entry.levelSettings.TwoStars = Sprites.TwoStars;
        entry.levelSettings.ThreeStars = Sprites.ThreeStars;
        Map.levelList.Add(entry);
        return button;
    }

    /// <summary>
    /// Makes one start dialog per level in advance. Everything in a dialog hangs from a Controls
    /// layer that fills its box, and LevelPopUp sits on that layer with references to the dialog as
    /// its root and to its box.
    /// </summary>
    private void BuildLevelPopUps(Transform root)
    {
        LevelPopUps = new GameObject[levelCount];
        PopUpStarts = new Button[levelCount];
        PopUpReplays = new MapReplayOffer[levelCount];
        PopUpCloses = new Button[levelCount];
        PopUpClosers = new LevelPopUp[levelCount];
        var size = new Vector2(600, 420);
        for (var k = 1; k <= levelCount; k++)
        {
            var panel = MenuArt.Dialog(engine, "LevelPopUp" + k, root, size, Palette.Go);
            var popup = panel.gameObject;
            var controls = Fill(engine, "Controls", panel.box.transform);
            var close = controls.AddComponent<LevelPopUp>();
            close.root = popup;
            close.box = panel.box;
            PopUpClosers[k - 1] = close;
            Text(engine, "Title", controls.transform, Top, new Vector2(0, 34), new Vector2(520, 70), "LEVEL " + Num(k), 58, Palette.Accent, bold: true);
            var record = controls.AddComponent<LevelRecordView>();
            record.levelIndex = k;
            record.stars = new Image[3];
            for (var s = 0; s < 3; s++)
            {
                // The stars stand 96 apart and are 88 wide, so 8 is left between them. The middle
                // one is 12 higher, as offsets grow downwards. All start in the unlit colour, and
                // LevelRecordView receives them from left to right.
                var star = Image(engine, "Star" + (s + 1), controls.transform, Center, new Vector2((s - 1) * 96, -44 + (s == 1 ? -12 : 0)), new Vector2(88, 88), Palette.StarOff, Sprites.Star);
                star.raycastTarget = false;
                record.stars[s] = star;
            }
            record.best = Text(engine, "Best", controls.transform, Center, new Vector2(0, 30), new Vector2(520, 36), "", 26, Palette.TextLight);
            Text(engine, "Goal", controls.transform, Center, new Vector2(0, 68), new Vector2(540, 32), "Stop at the station before the clock runs out.", 22, Palette.TextMuted);
            var start = Button(engine, "Start", controls.transform, Bottom, new Vector2(0, -32), new Vector2(300, 88), Palette.Go, "START", Sprites.Play, 40);
            start.gameObject.AddComponent<ButtonPressScale>();
            var x = MenuArt.IconButton(engine, "Close", controls.transform, TopRight, new Vector2(-16, 16), Sprites.Close, Palette.ControlBack, 60);
            x.onClick.AddListener(close.CloseLevelPopUp);
            // The keys start on START and not on the close button. This counts on MenuArt.Dialog
            // having added the FocusScope.
            popup.GetComponent<FocusScope>()!.firstControl = start;
            LevelPopUps[k - 1] = popup;
            PopUpStarts[k - 1] = start;
            // Fits between START and the box's side: START ends 150 right of the middle, and this
            // button runs from 158 to 282 of the box's 300. A wider START would run into it.
            var replay = Button(engine, "Replay", controls.transform, BottomRight, new Vector2(-18, -44), new Vector2(124, 60), Palette.Info, "REPLAY", null, 22);
            PopUpReplays[k - 1] = MapReplayOffer.Attach(controls, replay, k);
            PopUpCloses[k - 1] = x;
        }
    }

    /// <summary>
    /// One pop-up serves all locked levels, so its message starts empty and LockedLevelText sits on
    /// that label. It is put together here by hand instead of through MenuArt.Dialog, so changes to
    /// the shared dialog do not reach it.
    /// </summary>
    private void BuildLockedPopUp(Transform root)
    {
        LockedPopUp = Fill(engine, "UnlockLevelPopUp", root);
        var dim = LockedPopUp.AddComponent<Image>();
        dim.color = Palette.Dim;
        LockedPopUp.AddComponent<CanvasGroup>();
        var animator = LockedPopUp.AddComponent<Animator>();
        LockedPopUp.AddComponent<FocusScope>();
        var size = new Vector2(560, 340);
        var box = Element(engine, "Box", LockedPopUp.transform, Center, Vector2.Zero, size);
        // Set only now because the clip needs the box's transform, and the box is created after
        // the animator.
        animator.runtimeAnimatorController = PanelClips.RootPopUp(box.transform);
        var boxImage = box.AddComponent<Image>();
        boxImage.color = Palette.PanelBack;
        boxImage.cornerRadius = 28f;
        MenuArt.TopEdge(engine, box.transform, size, Palette.Stop);
        Image(engine, "Lock", box.transform, Top, new Vector2(0, 28), new Vector2(84, 84), Palette.TextMuted, Sprites.Lock).raycastTarget = false;
        Text(engine, "Title", box.transform, Top, new Vector2(0, 112), new Vector2(500, 56), "LEVEL LOCKED", 44, Palette.TextLight, bold: true);
        var message = Text(engine, "Message", box.transform, Top, new Vector2(0, 170), new Vector2(500, 40), "", 26, Palette.TextMuted);
        LockedMessage = message.gameObject.AddComponent<LockedLevelText>();
        LockedOk = Button(engine, "Ok", box.transform, Bottom, new Vector2(0, -28), new Vector2(220, 76), Palette.Info, "OK", null, 32);
        // Switched off last, once all its parts are in place, so it does not cover the map from
        // the start.
        LockedPopUp.SetActive(false);
    }
}
