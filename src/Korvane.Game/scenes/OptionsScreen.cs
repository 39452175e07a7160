/*
 * Assembles the options screen once, hidden, and hands back the panel that holds every control on
 * it. Build lays out the box, tabs and empty pages first, because the rows that follow are
 * parented to those pages. Stepper and Switch place a row and return its widgets, which Build
 * registers with the panel next to the setting they stand for; BuildControls does the same for key
 * and pad bindings through BindingRow. Only layout and wiring happen here: value texts start empty
 * and no setting is read.
 */
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// Builds the options screen over the scene: a box of four pages (sound, display, controls,
/// accessibility) behind tabs, each row a label with stepper buttons or a switch, and the
/// controls page's list of actions with a button per key and pad slot. Its behaviour is
/// <see cref="OptionsPanel"/>; the menu and the pause panel open it.
/// </summary>
public static class OptionsScreen
{
    /// <summary>Over the level's panels and the menu's dialogs, under the consent question and the focus ring.</summary>
    public const int SortOrder = 900;
    /// <summary>The box fits the smallest extent a canvas keeps at the largest interface scale.</summary>
    public static readonly Vector2 BoxSize = new(980, 560);
    /// <summary>
    /// Setting rows start at 150, below the tabs, which span 74 to 124. A step of 64 with a height
    /// of 52 leaves 12 between rows, so row 4, the lowest in use, spans 406 to 458 of the box's
    /// 560.
    /// </summary>
    private const float RowTop = 150f;
    private const float RowStep = 64f;
    private const float RowHeight = 52f;
    /// <summary>
    /// Binding rows are packed tighter, 35 apart and 32 high, which leaves 3 between them. The
    /// column headings at 126 are 22 high and end at 148, just above the first row.
    /// </summary>
    private const float BindTop = 150f;
    private const float BindStep = 35f;
    private const float BindHeight = 32f;
    private static readonly Color Tab = new(0.18f, 0.21f, 0.29f);

    public static OptionsPanel Build(Engine engine)
    {
        var canvas = Canvas(engine, "OptionsCanvas", SortOrder);
        var root = Fill(engine, "Options", canvas.transform);
        root.AddComponent<Image>().color = Palette.Dim;
        var box = Image(engine, "Box", root.transform, Center, Vector2.Zero, BoxSize, Palette.PanelBack, null, 28f).transform;
        // The panel sits on the canvas object, not on the root, so switching the root off hides
        // the screen without deactivating the panel itself.
        var panel = canvas.AddComponent<OptionsPanel>();
        panel.root = root;
        Text(engine, "Title", box, Top, new Vector2(0, 14), new Vector2(600, 52), "OPTIONS", 42, Palette.Accent, bold: true);
        panel.closeButton = Button(engine, "Close", box, TopRight, new Vector2(-16, 16), new Vector2(56, 56), Palette.ControlBack, null, Sprites.Close);
        panel.status = Text(engine, "Status", box, Bottom, new Vector2(0, -10), new Vector2(920, 30), "", 20, Palette.TextMuted);

        var pages = Enum.GetValues<OptionsPage>();
        // Both arrays follow the order of Enum.GetValues, yet pages are fetched below by casting
        // the enum value to an index. That holds only while the OptionsPage values run from 0
        // without gaps.
        panel.tabs = new Button[pages.Length];
        panel.pages = new GameObject[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            // Centres the row of tabs on the box: with four pages the offsets are -345, -115, 115
            // and 345. Tabs 216 wide at a pitch of 230 leave 14 between them; a fifth tab would
            // reach 568 from the centre, past the box's half width of 490.
            var x = (i - (pages.Length - 1) / 2f) * 230f;
            panel.tabs[i] = Button(engine, "Tab" + pages[i], box, Top, new Vector2(x, 74), new Vector2(216, 50), Tab, pages[i].ToString().ToUpperInvariant(), null, 22);
            panel.pages[i] = Fill(engine, pages[i] + "Page", box);
        }
        var scope = root.AddComponent<FocusScope>();
        scope.firstControl = panel.tabs[0];
        scope.holdsBackKey = true;
        scope.backControl = panel.closeButton;

        // The row numbers are given by hand and set only the vertical place, so two rows with the
        // same number on one page would overlap.
        var sound = panel.pages[(int)OptionsPage.Sound].transform;
        panel.AddStepper(Stepper(engine, sound, 0, "Master volume"), OptionsPanel.Setting.Master);
        panel.AddStepper(Stepper(engine, sound, 1, "Effects volume"), OptionsPanel.Setting.Effects);
        panel.AddStepper(Stepper(engine, sound, 2, "Music volume"), OptionsPanel.Setting.Music);
        Text(engine, "SoundNote", sound, Top, new Vector2(0, RowTop + 3 * RowStep), new Vector2(900, 60),
            "The menu's sound and music switches mute them; these set how loud they play.", 20, Palette.TextMuted);

        var display = panel.pages[(int)OptionsPage.Display].transform;
        panel.AddStepper(Stepper(engine, display, 0, "Window"), OptionsPanel.Setting.Window);
        panel.AddSwitch(Switch(engine, display, 1, "Vertical sync"), OptionsPanel.Setting.VSync);
        panel.AddStepper(Stepper(engine, display, 2, "Frame rate cap"), OptionsPanel.Setting.FrameCap);
        panel.AddSwitch(Switch(engine, display, 3, "Frame rate overlay (F3)"), OptionsPanel.Setting.Overlay);
        panel.AddSwitch(Switch(engine, display, 4, "Ghost of your best run"), OptionsPanel.Setting.Ghost);

        var access = panel.pages[(int)OptionsPage.Accessibility].transform;
        panel.AddStepper(Stepper(engine, access, 0, "Interface scale"), OptionsPanel.Setting.Scale);
        panel.AddSwitch(Switch(engine, access, 1, "Signals and limits in shape and text"), OptionsPanel.Setting.ShapeCues);
        panel.AddStepper(Stepper(engine, access, 2, "Junction keys"), OptionsPanel.Setting.Junction);
        panel.AddSwitch(Switch(engine, access, 3, "Reduced camera motion"), OptionsPanel.Setting.ReducedMotion);

        BuildControls(engine, panel, panel.pages[(int)OptionsPage.Controls].transform);
        // Hidden only after everything is built. The four pages are all still active under the
        // root at this point, so showing a single one is left to the panel.
        root.SetActive(false);
        return panel;
    }

    private static void BuildControls(Engine engine, OptionsPanel panel, Transform page)
    {
        // The two lists fill the same page and share one set of positions, so only one may be
        // active at a time.
        var cabList = Fill(engine, "CabList", page);
        var menuList = Fill(engine, "MenuList", page);
        panel.cabList = cabList;
        panel.menuList = menuList;
        foreach (var list in new[] { cabList.transform, menuList.transform })
        {
            Text(engine, "HeadAction", list, Top, new Vector2(-320, 126), new Vector2(300, 22), "ACTION", 18, Palette.TextMuted, TextAnchor.MiddleLeft, bold: true);
            Text(engine, "HeadKey", list, Top, new Vector2(25, 126), new Vector2(380, 22), "KEYS", 18, Palette.TextMuted, bold: true);
            Text(engine, "HeadPad", list, Top, new Vector2(335, 126), new Vector2(220, 22), "GAMEPAD", 18, Palette.TextMuted, bold: true);
        }
        var cab = BindingTable<CabAction>.AllActions;
        // Each row passes exactly one action, cab or menu, and null for the other; that tells the
        // binding which table it belongs to.
        for (var i = 0; i < cab.Count; i++)
            BindingRow(engine, panel, cabList.transform, i, ControlNames.Action(cab[i]), cab[i], null);
        var menu = BindingTable<MenuAction>.AllActions;
        for (var i = 0; i < menu.Count; i++)
            BindingRow(engine, panel, menuList.transform, i, ControlNames.Action(menu[i]), null, menu[i]);
        // Placed 8 below the last menu row by count, so it moves down 35 with each action added.
        // The lists neither scroll nor wrap here, so their length must fit above the two buttons
        // at the bottom.
        Text(engine, "BackNote", menuList.transform, Top, new Vector2(0, BindTop + menu.Count * BindStep + 8), new Vector2(900, 28),
            "Back is always Esc and pad B; Tab walks the controls in order.", 19, Palette.TextMuted);
        panel.resetButton = Button(engine, "Reset", page, Bottom, new Vector2(-180, -46), new Vector2(320, 40), Palette.Stop, "RESET TO DEFAULTS", null, 20);
        // The caption names the list the button leads to, not the one on show: the cab list starts
        // visible, hence MENU KEYS.
        panel.listButton = Button(engine, "Switch", page, Bottom, new Vector2(180, -46), new Vector2(320, 40), Palette.Info, "MENU KEYS", null, 20);
        panel.listLabel = LabelOf(panel.listButton);
        menuList.SetActive(false);
    }

    private static void BindingRow(Engine engine, OptionsPanel panel, Transform list, int i, string label, CabAction? cab, MenuAction? menu)
    {
        var y = BindTop + i * BindStep;
        Text(engine, "Action" + i, list, Top, new Vector2(-320, y), new Vector2(300, BindHeight), label, 21, Palette.TextLight, TextAnchor.MiddleLeft);
        (BindingSlot slot, float x, float w)[] slots = [(BindingSlot.Key1, -70, 180), (BindingSlot.Key2, 120, 180), (BindingSlot.Pad, 335, 220)];
        // The columns span -160 to 20, 30 to 210 and 225 to 445. The KEYS heading is centred at
        // 25, midway between the two key columns, so moving a column means moving its heading too.
        foreach (var (slot, x, w) in slots)
        {
            var b = Button(engine, $"{label} {slot}", list, Top, new Vector2(x, y), new Vector2(w, BindHeight), Palette.ControlBack, "", null, 19);
            // The button's label and image are handed over with it, so the panel can change its
            // text and colour. The image is taken from the button's own object and must exist
            // there.
            panel.AddBinding(new BindingButton(cab, menu, slot, b, LabelOf(b), b.gameObject.GetComponent<Image>()!));
        }
    }

    /// <summary>
    /// Left to right the parts span -460 to -20, 28 to 92, 100 to 330 and 338 to 402, so the arrows
    /// stand 8 clear of the value.
    /// </summary>
    private static (Button less, Text value, Button more) Stepper(Engine engine, Transform page, int row, string label)
    {
        var y = RowTop + row * RowStep;
        Text(engine, "Label" + row, page, Top, new Vector2(-240, y), new Vector2(440, RowHeight), label, 25, Palette.TextLight, TextAnchor.MiddleLeft);
        var less = Button(engine, "Less" + row, page, Top, new Vector2(60, y), new Vector2(64, RowHeight), Palette.ControlBack, null, Sprites.ArrowLeft);
        var value = Text(engine, "Value" + row, page, Top, new Vector2(215, y), new Vector2(230, RowHeight), "", 24, Palette.Accent, bold: true);
        var more = Button(engine, "More" + row, page, Top, new Vector2(370, y), new Vector2(64, RowHeight), Palette.ControlBack, null, Sprites.ArrowRight);
        return (less, value, more);
    }

    private static (Button toggle, Text value) Switch(Engine engine, Transform page, int row, string label)
    {
        var y = RowTop + row * RowStep;
        Text(engine, "Label" + row, page, Top, new Vector2(-240, y), new Vector2(440, RowHeight), label, 25, Palette.TextLight, TextAnchor.MiddleLeft);
        // Takes the same place and width as a stepper's value, so both kinds of row line up; the
        // button's own label serves as the value text.
        var b = Button(engine, "Switch" + row, page, Top, new Vector2(215, y), new Vector2(230, RowHeight), Palette.ControlBack, "", null, 24);
        return (b, LabelOf(b));
    }
}
