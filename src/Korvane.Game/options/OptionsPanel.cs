/*
 * Connects the rows and buttons of the options screen to PlayerOptions and keeps their texts up to
 * date. The Add methods register rows and slots, Start wires the tabs and the other buttons, and
 * clicks then change the options through Step, Bind or Reset. While the screen is open, Update
 * lets a listening slot hear the input first and then calls Refresh, which redraws only when the
 * versions differ from those in shown. State that has no version of its own, such as the listening
 * slot, the note and the page, therefore needs shown set back to -1 when it changes.
 */
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The options screen at work: tabs switch pages, stepper and switch buttons change the
/// player's options (applied by the host on the next frame and saved at once), and a slot of
/// the controls list, pressed, listens for the next key or pad control and binds it. While it
/// listens every key is its own, so nothing else acts on the press; Escape (or pad Select)
/// cancels the listen without closing the screen. A control taken from another action is
/// swapped and the status line says what moved.
/// </summary>
[UpdateOrder(UpdateOrders.Input - 20)]
public sealed class OptionsPanel : Component
{
    /// <summary>
    /// A new member needs a case in Step, or its buttons do nothing, and an arm in Show, or its row
    /// displays the reduced-motion state from the default arm.
    /// </summary>
    public enum Setting { Master, Effects, Music, Window, VSync, FrameCap, Overlay, Scale, ShapeCues, Junction, ReducedMotion, Ghost }

    /// <summary>A trigger pulled this far while listening binds it.</summary>
    public const float TriggerBindPoint = 0.5f;
    public const string ReadyNote = "Changes apply at once and are kept  ·  Esc closes";

    public GameObject? root;
    public Button? closeButton;
    public Text? status;
    /// <summary>
    /// Tab i and page i both stand for the OptionsPage with value i, so the two arrays must follow
    /// the enum's order: index 2 is Controls.
    /// </summary>
    public Button[] tabs = [];
    public GameObject[] pages = [];
    public GameObject? cabList;
    public GameObject? menuList;
    public Button? resetButton;
    public Button? listButton;
    /// <summary>The switch's caption: it names the list the switch goes to.</summary>
    public Text? listLabel;

    private readonly List<(Setting setting, Text value)> values = new();
    private readonly List<BindingButton> bindings = new();
    private BindingButton? listening;
    /// <summary>
    /// True once both triggers have been seen below TriggerBindPoint during this listen; until then
    /// a pull does not bind.
    /// </summary>
    private bool triggersWereUp;
    // The click that started a listen may report its press in the same frame; it is not a click elsewhere.
    private bool listenJustStarted;
    private OptionsPage page;
    /// <summary>
    /// Only SwitchList changes this and the lists' visibility, so the screen must be built with the
    /// cab list showing. Closing and reopening keeps the list last chosen.
    /// </summary>
    private bool showingMenuKeys;
    /// <summary>
    /// Outcome of the last action on the controls page; null makes the status line fall back to
    /// ReadyNote.
    /// </summary>
    private string? note;
    /// <summary>
    /// Versions last drawn. PlayerOptions.Version starts at 0 and counts up, so -1 cannot match it
    /// and forces a redraw.
    /// </summary>
    private (int options, int cab, int menu) shown = (-1, -1, -1);

    public bool IsOpen => root is not null && root.activeSelf;

    /// <summary>The slot waiting for a key or pad control, if any.</summary>
    public BindingButton? Listening => listening;

    public OptionsPage Page => page;

    public IReadOnlyList<BindingButton> Bindings => bindings;

    private PlayerOptions Options => PlayerOptions.Of(Engine);

    public void AddStepper((Button less, Text value, Button more) row, Setting setting)
    {
        values.Add((setting, row.value));
        row.less.onClick.AddListener(() => Step(setting, -1));
        row.more.onClick.AddListener(() => Step(setting, 1));
    }

    /// <summary>
    /// Has one button, so it steps forward only: an on/off setting flips, and one with several
    /// values moves to the next and wraps after the last.
    /// </summary>
    public void AddSwitch((Button toggle, Text value) row, Setting setting)
    {
        values.Add((setting, row.value));
        row.toggle.onClick.AddListener(() => Step(setting, 1));
    }

    /// <summary>
    /// The slot must name a cab action or a menu action. Bind and Refresh read Menu without a check
    /// when Cab is null, so a slot with neither would throw there.
    /// </summary>
    public void AddBinding(BindingButton b)
    {
        bindings.Add(b);
        b.Button.onClick.AddListener(() => Listen(b));
    }

    public void Open()
    {
        if (root is null) return;
        note = null;
        listening = null;
        root.SetActive(true);
        ShowPage(OptionsPage.Sound);
    }

    /// <summary>
    /// Options were handed to the saver as they changed, so closing only has to drop a pending
    /// listen.
    /// </summary>
    public void Close()
    {
        listening = null;
        root?.SetActive(false);
    }

    public void ShowPage(OptionsPage p)
    {
        page = p;
        listening = null;
        // A note says what a press on the controls page did; on another page it would read as that page's.
        note = null;
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == (int)p);
        for (var i = 0; i < tabs.Length; i++)
            if (tabs[i].gameObject.GetComponent<Image>() is { } img) img.color = i == (int)p ? Palette.AccentDark : TabColor;
        shown = (-1, -1, -1);
    }

    private static readonly Color TabColor = new(0.18f, 0.21f, 0.29f);
    private static readonly Color ListeningText = new(0.15f, 0.1f, 0.05f);

    protected override void Start()
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            // A copy for each turn of the loop. The listeners would otherwise share i, which ends
            // at tabs.Length, and with four tabs each click would ask for page 4.
            var p = (OptionsPage)i;
            tabs[i].onClick.AddListener(() => ShowPage(p));
        }
        closeButton?.onClick.AddListener(Close);
        resetButton?.onClick.AddListener(Reset);
        listButton?.onClick.AddListener(SwitchList);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // Heard before Refresh, so a new binding and its note are drawn in the same frame.
        if (listening is not null) Hear(Engine.Input);
        Refresh();
    }

    private void Listen(BindingButton b)
    {
        listening = b;
        listenJustStarted = true;
        var input = Engine.Input;
        // A trigger already held must not bind itself: at 0.8 this is false, and Hear waits until
        // both are below 0.5 before it accepts a pull.
        triggersWereUp = input.GetAxis(PadAxis.LeftTrigger) < TriggerBindPoint && input.GetAxis(PadAxis.RightTrigger) < TriggerBindPoint;
        shown = (-1, -1, -1);
    }

    private void Hear(InputState input)
    {
        var b = listening!;
        // A click elsewhere gives up the listen and goes on to what it clicked.
        var fresh = listenJustStarted;
        listenJustStarted = false;
        // Returns before TakeAllPresses below, which is what leaves the click for the control
        // under the pointer.
        if (input.PointerPressed && !fresh)
        {
            listening = null;
            shown = (-1, -1, -1);
            return;
        }
        InputControl? heard = null;
        // Tested before either scan and for both kinds of slot, so Escape and pad Select cancel
        // and are not bound from here.
        if (input.WentDown(Key.Escape) || input.WentDown(PadButton.Select))
        {
            listening = null;
            note = "Not changed";
        }
        else if (b.Slot != BindingSlot.Pad)
        {
            // One key is handled per frame, the first in enum order that went down. Escape was
            // dealt with above, so F3 and F11 are the reserved keys that can turn up here; they
            // leave heard null and the listen goes on.
            foreach (var k in Enum.GetValues<Key>())
            {
                if (!input.WentDown(k)) continue;
                if (PlayerOptions.IsReservedKey(k)) note = $"{ControlNames.Key(k)} is kept for the window; choose another key";
                else heard = k;
                break;
            }
        }
        else
        {
            // Triggers are left out of the button scan because they are read as axes below and
            // bound as a PadAxis, at a pull depth set by TriggerBindPoint.
            foreach (var pb in Enum.GetValues<PadButton>())
                if (pb is not (PadButton.LeftTrigger or PadButton.RightTrigger) && input.WentDown(pb)) { heard = pb; break; }
            var lt = input.GetAxis(PadAxis.LeftTrigger);
            var rt = input.GetAxis(PadAxis.RightTrigger);
            // The deeper pull wins and a tie goes to the left: with left at 0.2 and right at 0.6,
            // the right trigger is bound.
            if (heard is null && triggersWereUp && (lt >= TriggerBindPoint || rt >= TriggerBindPoint))
                heard = lt >= rt ? PadAxis.LeftTrigger : PadAxis.RightTrigger;
            if (lt < TriggerBindPoint && rt < TriggerBindPoint) triggersWereUp = true;
        }
        // Whatever was pressed while listening belongs to the listen: no control, panel or cab acts on it.
        input.TakeAllPresses();
        if (heard is { } c) Bind(b, c);
        shown = (-1, -1, -1);
    }

    private void Bind(BindingButton b, InputControl control)
    {
        listening = null;
        var o = Options;
        string action, moved = "";
        if (b.Cab is { } ca)
        {
            action = ControlNames.Action(ca);
            // The table's Bind returns the action that held the control before, or null. Describe
            // must run after it, so that the note names what the other action has now.
            if (o.Cab.Bind(ca, b.Slot, control) is { } other)
                moved = $"; {ControlNames.Action(other)} was on it and now has {ControlNames.Describe(o.Cab, other)}";
        }
        else
        {
            var ma = b.Menu!.Value;
            action = ControlNames.Action(ma);
            if (o.Menu.Bind(ma, b.Slot, control) is { } other)
                moved = $"; {ControlNames.Action(other)} was on it and now has {ControlNames.Describe(o.Menu, other)}";
        }
        note = $"{action}: {ControlNames.Of(control)}{moved}";
        // The tables are changed directly, not through a setter of PlayerOptions; this call bumps
        // the options' Version and hands them to the saver.
        o.BindingsChanged();
    }

    private void Reset()
    {
        var o = Options;
        // Resets only the list on view; the other table keeps the player's bindings.
        if (showingMenuKeys) o.Menu.ResetToDefaults();
        else o.Cab.ResetToDefaults();
        note = showingMenuKeys ? "Menu keys are back to their defaults" : "Driving keys are back to their defaults";
        o.BindingsChanged();
    }

    private void SwitchList()
    {
        showingMenuKeys = !showingMenuKeys;
        // A slot in the list being hidden must not go on catching keys.
        listening = null;
        cabList?.SetActive(!showingMenuKeys);
        menuList?.SetActive(showingMenuKeys);
        if (listLabel is not null) listLabel.text = showingMenuKeys ? "DRIVING KEYS" : "MENU KEYS";
        shown = (-1, -1, -1);
    }

    /// <summary>
    /// Sums are passed on unchecked because the setters clamp and round them: a volume of 1 stepped
    /// up asks for 1.1 and stays at 1. On/off settings ignore the direction.
    /// </summary>
    private void Step(Setting s, int by)
    {
        var o = Options;
        switch (s)
        {
            case Setting.Master: o.SetMasterVolume(o.MasterVolume + by * PlayerOptions.VolumeStep); break;
            case Setting.Effects: o.SetEffectsVolume(o.EffectsVolume + by * PlayerOptions.VolumeStep); break;
            case Setting.Music: o.SetMusicVolume(o.MusicVolume + by * PlayerOptions.VolumeStep); break;
            case Setting.Window: o.SetWindowMode(Cycle(o.WindowMode, by)); break;
            case Setting.VSync: o.SetVSync(!o.VSync); break;
            case Setting.FrameCap:
                var caps = PlayerOptions.FrameCaps;
                var i = Array.IndexOf(caps, o.FrameCap);
                // The remainder of a negative number is negative in C#, so the length is added
                // before a second remainder. From 30 at index 0, a step down gives -1, then 3,
                // which is 0 (no cap).
                o.SetFrameCap(caps[((i + by) % caps.Length + caps.Length) % caps.Length]);
                break;
            case Setting.Overlay: o.SetFrameOverlay(!o.FrameOverlay); break;
            case Setting.Scale: o.SetInterfaceScale(o.InterfaceScale + by * PlayerOptions.ScaleStep); break;
            case Setting.ShapeCues: o.SetShapeCues(!o.ShapeCues); break;
            case Setting.Junction: o.SetJunctionBar(Cycle(o.JunctionBar, by)); break;
            case Setting.ReducedMotion: o.SetReducedCameraMotion(!o.ReducedCameraMotion); break;
            case Setting.Ghost: o.SetGhost(!o.Ghost); break;
        }
    }

    /// <summary>
    /// Wraps at both ends like the frame cap. A value that is not a defined member has index -1, so
    /// a step up lands on the first member.
    /// </summary>
    private static T Cycle<T>(T value, int by) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        var i = Array.IndexOf(all, value);
        return all[((i + by) % all.Length + all.Length) % all.Length];
    }

    /// <summary>What a row shows for its setting now.</summary>
    public static string Show(PlayerOptions o, Setting s) => s switch
    {
        Setting.Master => Percent(o.MasterVolume),
        Setting.Effects => Percent(o.EffectsVolume),
        Setting.Music => Percent(o.MusicVolume),
        Setting.Window => o.WindowMode.ToString(),
        Setting.VSync => OnOff(o.VSync),
        Setting.FrameCap => o.FrameCap == 0 ? "No cap" : $"{o.FrameCap} fps",
        Setting.Overlay => OnOff(o.FrameOverlay),
        Setting.Scale => o.InterfaceScale > UiSystem.MaxLayoutScale + 0.001f
            ? $"{Percent(o.InterfaceScale)} ({Percent(UiSystem.MaxLayoutScale)} fits)"
            : Percent(o.InterfaceScale),
        Setting.ShapeCues => OnOff(o.ShapeCues),
        Setting.Ghost => OnOff(o.Ghost),
        Setting.Junction => o.JunctionBar == JunctionBarMode.Hold ? "Hold" : "Press to flip",
        _ => OnOff(o.ReducedCameraMotion),
    };

    private static string Percent(float v) => $"{MathF.Round(v * 100f):0} %";
    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private void Refresh()
    {
        var o = Options;
        // The tables' own versions are included, so a binding changed outside this panel is also
        // picked up while the screen is open.
        var now = (o.Version, o.Cab.Version, o.Menu.Version);
        if (now == shown) return;
        shown = now;
        foreach (var (setting, text) in values) text.text = Show(o, setting);
        foreach (var b in bindings)
        {
            var isListening = b == listening;
            var bound = b.Cab is { } ca ? o.Cab.Get(ca, b.Slot) : o.Menu.Get(b.Menu!.Value, b.Slot);
            // Listening comes first, so the prompt replaces the old control's name; a slot with
            // nothing bound shows a dash.
            b.Label.text = isListening ? (b.Slot == BindingSlot.Pad ? "PRESS ON PAD…" : "PRESS A KEY…")
                : bound is { } c ? ControlNames.Of(c) : "—";
            b.Back.color = isListening ? Palette.Accent : Palette.ControlBack;
            b.Label.color = isListening ? ListeningText : Palette.TextLight;
        }
        if (status is null) return;
        if (listening is { } l)
        {
            var name = l.Cab is { } a ? ControlNames.Action(a) : ControlNames.Action(l.Menu!.Value);
            var what = l.Slot == BindingSlot.Pad ? "a pad button or trigger" : "a key";
            status.text = $"Listening: press {what} for {name}  ·  Esc or pad Select cancels";
            status.color = Palette.Accent;
        }
        else
        {
            // A note stays until another replaces it or Open or ShowPage clears it.
            status.text = note ?? ReadyNote;
            status.color = note is null ? Palette.TextMuted : Palette.TextLight;
        }
    }
}
