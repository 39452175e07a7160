using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keyboard and gamepad for the cab, by the player's binding table (<see cref="ICabOptions.CabBindings"/>;
/// <see cref="Bindings"/> are its defaults): the throttle and junction keys act on the run, the
/// other keys tap the cab's buttons. A control that is switched off, hidden or not interactable
/// ignores its keys just as it would ignore the pointer; while a panel covers the cab (the pause
/// panel, a panel the focus ring walks) only the pause key works.
/// </summary>
[UpdateOrder(UpdateOrders.Input)]
public sealed class CabInput : Component
{
    /// <summary>Throttle bar travel per second of real time while a throttle key is held.</summary>
    public const float ThrottleRatePerSecond = 0.8f;
    /// <summary>Throttle bar travel per mouse wheel step: ten steps from idle to full.</summary>
    public const float ThrottlePerWheelStep = 0.1f;

    /// <summary>The default bindings; the player's own come through <see cref="options"/>.</summary>
    public static readonly CabBinding[] Bindings =
    {
        new(Key.W, CabAction.ThrottleUp),
        new(Key.Up, CabAction.ThrottleUp),
        new(PadAxis.RightTrigger, CabAction.ThrottleUp),
        new(Key.S, CabAction.ThrottleDown),
        new(Key.Down, CabAction.ThrottleDown),
        new(PadAxis.LeftTrigger, CabAction.ThrottleDown),
        new(Key.Space, CabAction.Stop),
        new(PadButton.A, CabAction.Stop),
        new(Key.R, CabAction.Direction),
        new(PadButton.X, CabAction.Direction),
        new(Key.H, CabAction.Horn),
        new(PadButton.B, CabAction.Horn),
        new(Key.C, CabAction.Camera),
        new(PadButton.Y, CabAction.Camera),
        new(Key.A, CabAction.JunctionLeft),
        new(Key.Left, CabAction.JunctionLeft),
        new(PadButton.LeftShoulder, CabAction.JunctionLeft),
        new(Key.D, CabAction.JunctionRight),
        new(Key.Right, CabAction.JunctionRight),
        new(PadButton.RightShoulder, CabAction.JunctionRight),
        new(Key.P, CabAction.Pause),
        new(PadButton.Start, CabAction.Pause),
    };

    public LevelRun run = new(new RunSetup(30f, 0, 0));
    /// <summary>The throttle bar, whose being usable decides whether the throttle keys act.</summary>
    public Scrollbar? throttle;
    public Button? stopButton;
    public Button? directionButton;
    public Button? hornButton;
    public Button? cameraButton;
    public Button? pauseButton;
    /// <summary>With the pause panel showing, the pause key presses Resume instead: it toggles, as the back key does.</summary>
    public Button? resumeButton;
    public Scrollbar? junctionBar;
    /// <summary>The player's bindings and junction bar mode.</summary>
    public ICabOptions options = null!;
    /// <summary>The panels that, while one shows, take the keys for their own controls.</summary>
    public readonly List<ICabCover> covers = new();

    private bool junctionHeld;
    private int toggledSide;

    protected override void Update()
    {
        var input = Engine.Input;
        // With a panel open only the pause key stays the cab's: the other keys move the panel's
        // focus, and the pointer cannot reach the cab under the pause panel either.
        var covered = Covered();
        // A pad that goes away mid-run pauses it, so the train does not run on without its driver.
        if (input.PadLost && !covered)
        {
            Log.Info("gamepad lost: run paused");
            Tap(pauseButton);
        }
        var bindings = options.CabBindings;
        if (!covered) MoveThrottle(input, bindings);
        MoveJunctionBar(input, covered, bindings, options.JunctionBar);
        for (var i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            if (!input.WentDown(b.Input) || (covered && b.Action != CabAction.Pause)) continue;
            switch (b.Action)
            {
                case CabAction.Stop: Tap(stopButton); break;
                case CabAction.Direction: Tap(directionButton); break;
                case CabAction.Horn: Tap(hornButton); break;
                case CabAction.Camera: Tap(cameraButton); break;
                case CabAction.Pause: Tap(covered ? resumeButton : pauseButton); break;
            }
        }
    }

    /// <summary>How far the throttle is pushed up (positive) or down this frame, from -1 to 1.</summary>
    public static float ThrottleDrive(InputState input, (InputControl Input, CabAction Action)[] bindings)
    {
        float up = 0f, down = 0f;
        for (var i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            var amount = input.Amount(b.Input);
            if (b.Action == CabAction.ThrottleUp) up = MathF.Max(up, amount);
            else if (b.Action == CabAction.ThrottleDown) down = MathF.Max(down, amount);
        }
        return up - down;
    }

    private void MoveThrottle(InputState input, (InputControl Input, CabAction Action)[] bindings)
    {
        if (!Usable(throttle)) return;
        var drive = ThrottleDrive(input, bindings);
        // Real time, so the throttle answers the keys at the same rate whatever the time scale.
        var move = drive * ThrottleRatePerSecond * Time.UnscaledDeltaTime + input.Wheel * ThrottlePerWheelStep;
        if (move != 0f) run.SetThrottleTarget(Mathf.Clamp01(run.ThrottleTarget + move));
    }

    // Under the pause panel the keys count as let go, so a bar held when pausing springs back.
    // Toggled, a press of one side sets the bar there until the next press of either side.
    private void MoveJunctionBar(InputState input, bool covered, (InputControl Input, CabAction Action)[] bindings, JunctionBarMode mode)
    {
        bool left = false, right = false;
        for (var i = 0; i < bindings.Length && !covered; i++)
        {
            var b = bindings[i];
            if (b.Action is not (CabAction.JunctionLeft or CabAction.JunctionRight)) continue;
            if (mode == JunctionBarMode.Toggle)
            {
                if (!input.WentDown(b.Input)) continue;
                var side = b.Action == CabAction.JunctionLeft ? -1 : 1;
                toggledSide = toggledSide == side ? 0 : side;
                continue;
            }
            if (b.Input.IsAxis || !input.IsHeld(b.Input)) continue;
            if (b.Action == CabAction.JunctionLeft) left = true;
            else right = true;
        }
        if (mode == JunctionBarMode.Toggle)
        {
            if (covered) toggledSide = 0;
            left = toggledSide < 0;
            right = toggledSide > 0;
        }
        if (left || right)
        {
            if (!Usable(junctionBar)) return;
            run.ChooseJunction(left ? JunctionChoice.Branch : JunctionChoice.Straight);
            junctionHeld = true;
        }
        else if (junctionHeld)
        {
            // Letting go springs the choice back to rest, as the bar does after a touch.
            junctionHeld = false;
            if (junctionBar is not null && junctionBar.gameObject.activeInHierarchy) run.ChooseJunction(JunctionChoice.Rest);
        }
    }

    private bool Covered()
    {
        for (var i = 0; i < covers.Count; i++)
            if (covers[i].CoversCab) return true;
        return false;
    }

    private static void Tap(Button? button)
    {
        if (Usable(button)) button!.Press();
    }

    private static bool Usable(Selectable? control) =>
        control is not null && control.isActiveAndEnabled && control.IsInteractable();
}
