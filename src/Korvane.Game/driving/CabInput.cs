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
    /// <summary>
    /// Throttle bar travel per second of real time while a throttle key is held up: as fast as
    /// the engine's level climbs after the bar, so the speed rises while the key is held and
    /// stops rising when it is let go, instead of running on toward a bar pushed far ahead.
    /// </summary>
    public const float ThrottleUpPerSecond = LevelRun.ThrottleStepUp / LevelRun.StepSeconds;
    /// <summary>Held down, the bar falls as fast as the engine's level falls after it.</summary>
    public const float ThrottleDownPerSecond = LevelRun.ThrottleStepDown / LevelRun.StepSeconds;
    /// <summary>Throttle bar travel per mouse wheel step, and per tap of a throttle key: ten notches from idle to full.</summary>
    public const float ThrottlePerWheelStep = 0.1f;
    public const float ThrottleNotch = ThrottlePerWheelStep;
    /// <summary>A throttle key let go within this many seconds of real time was a tap: the bar goes on to the next notch.</summary>
    public const float ThrottleTapSeconds = 0.25f;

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
    private ThrottleKey upKey = new(1);
    private ThrottleKey downKey = new(-1);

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
        MoveThrottle(input, covered, bindings);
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

    /// <summary>How far the pad's triggers pull the throttle up (positive) or down this frame, from -1 to 1.</summary>
    public static float ThrottleAxes(InputState input, (InputControl Input, CabAction Action)[] bindings)
    {
        float up = 0f, down = 0f;
        for (var i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            if (!b.Input.IsAxis) continue;
            var amount = input.Amount(b.Input);
            if (b.Action == CabAction.ThrottleUp) up = MathF.Max(up, amount);
            else if (b.Action == CabAction.ThrottleDown) down = MathF.Max(down, amount);
        }
        return up - down;
    }

    private static bool ThrottleKeyHeld(InputState input, (InputControl Input, CabAction Action)[] bindings, CabAction action)
    {
        for (var i = 0; i < bindings.Length; i++)
            if (bindings[i].Action == action && !bindings[i].Input.IsAxis && input.IsHeld(bindings[i].Input)) return true;
        return false;
    }

    // Under a panel, or with the bar switched off, a held key is dropped: letting it go later is no tap.
    private void MoveThrottle(InputState input, bool covered, (InputControl Input, CabAction Action)[] bindings)
    {
        if (covered || !Usable(throttle))
        {
            upKey.Release();
            downKey.Release();
            return;
        }
        // Real time, so the throttle answers the keys at the same rate whatever the time scale.
        var dt = Time.UnscaledDeltaTime;
        var axes = ThrottleAxes(input, bindings);
        var target = run.ThrottleTarget;
        target += (axes > 0f ? ThrottleUpPerSecond : ThrottleDownPerSecond) * axes * dt + input.Wheel * ThrottlePerWheelStep;
        target = upKey.Move(ThrottleKeyHeld(input, bindings, CabAction.ThrottleUp), target, dt);
        target = downKey.Move(ThrottleKeyHeld(input, bindings, CabAction.ThrottleDown), target, dt);
        target = Mathf.Clamp01(target);
        if (target != run.ThrottleTarget) run.SetThrottleTarget(target);
    }

    /// <summary>
    /// One way of the throttle keys (and pad buttons bound to it). Held, it moves the bar at the
    /// engine's own rate; let go within <see cref="ThrottleTapSeconds"/>, the press was a tap and
    /// the bar ends on the next notch past where the press found it.
    /// </summary>
    private struct ThrottleKey(int way)
    {
        private readonly int way = way;
        private bool held;
        private float heldFor;
        private float pressedAt;

        public float Move(bool down, float target, float dt)
        {
            if (down)
            {
                if (!held) { held = true; heldFor = 0f; pressedAt = target; }
                heldFor += dt;
                return target + way * (way > 0 ? ThrottleUpPerSecond : ThrottleDownPerSecond) * dt;
            }
            if (!held) return target;
            held = false;
            if (heldFor > ThrottleTapSeconds) return target;
            // The tap's own travel is undone: a tap is one notch, however far the key ran meanwhile.
            return NextNotch(pressedAt, way);
        }

        public void Release() => held = false;
    }

    /// <summary>The notch after <paramref name="from"/> going <paramref name="way"/> (1 up, -1 down), within 0 to 1.</summary>
    public static float NextNotch(float from, int way)
    {
        // A hair of slack, so a bar left on a notch by float steps counts as on it.
        var notches = from / ThrottleNotch;
        var n = way > 0 ? MathF.Floor(notches + 1e-3f) + 1f : MathF.Ceiling(notches - 1e-3f) - 1f;
        return Mathf.Clamp01(n * ThrottleNotch);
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
