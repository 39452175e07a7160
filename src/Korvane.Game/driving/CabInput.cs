using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keyboard and gamepad for the cab: each frame it moves the same controls a touch does, by
/// one binding table. Keys act like taps, so a control that is switched off, hidden or not
/// interactable ignores them just as it would ignore the pointer.
/// </summary>
public sealed class CabInput : Component
{
    /// <summary>Throttle bar travel per second of real time while a throttle key is held.</summary>
    public const float ThrottleRatePerSecond = 0.8f;
    public const float JunctionLeftValue = 0f;
    public const float JunctionRightValue = 1f;

    public static readonly CabBinding[] Bindings =
    {
        new("W", CabAction.ThrottleUp),
        new("Up", CabAction.ThrottleUp),
        new("PadRT", CabAction.ThrottleUp, IsAxis: true),
        new("S", CabAction.ThrottleDown),
        new("Down", CabAction.ThrottleDown),
        new("PadLT", CabAction.ThrottleDown, IsAxis: true),
        new("Space", CabAction.Stop),
        new("PadA", CabAction.Stop),
        new("R", CabAction.Direction),
        new("PadX", CabAction.Direction),
        new("H", CabAction.Horn),
        new("PadB", CabAction.Horn),
        new("C", CabAction.Camera),
        new("PadY", CabAction.Camera),
        new("A", CabAction.JunctionLeft),
        new("Left", CabAction.JunctionLeft),
        new("PadLB", CabAction.JunctionLeft),
        new("D", CabAction.JunctionRight),
        new("Right", CabAction.JunctionRight),
        new("PadRB", CabAction.JunctionRight),
        new("P", CabAction.Pause),
        new("PadStart", CabAction.Pause),
    };

    public Scrollbar? throttle;
    public Button? stopButton;
    public Button? directionButton;
    public Button? hornButton;
    public Button? cameraButton;
    public Button? pauseButton;
    public Scrollbar? junctionBar;
    /// <summary>While it has a panel open, the keys belong to the panel's controls.</summary>
    public FocusNavigator? focus;

    private readonly PointerEvent releaseEvent = new();
    private readonly List<IPointerUpHandler> upHandlers = new(4);
    private bool junctionHeld;

    protected override void Update()
    {
        var input = Engine.Input;
        if (focus is not null && focus.PanelOpen) return;
        MoveThrottle(input);
        MoveJunctionBar(input);
        for (var i = 0; i < Bindings.Length; i++)
        {
            var b = Bindings[i];
            if (b.IsAxis || !input.WentDown(b.Input)) continue;
            switch (b.Action)
            {
                case CabAction.Stop: Tap(stopButton); break;
                case CabAction.Direction: Tap(directionButton); break;
                case CabAction.Horn: Tap(hornButton); break;
                case CabAction.Camera: Tap(cameraButton); break;
                case CabAction.Pause: Tap(pauseButton); break;
            }
        }
    }

    /// <summary>How far the throttle is pushed up (positive) or down this frame, from -1 to 1.</summary>
    public static float ThrottleDrive(InputState input)
    {
        float up = 0f, down = 0f;
        for (var i = 0; i < Bindings.Length; i++)
        {
            var b = Bindings[i];
            var amount = b.IsAxis ? Mathf.Clamp01(input.GetAxis(b.Input)) : input.IsKeyHeld(b.Input) ? 1f : 0f;
            if (b.Action == CabAction.ThrottleUp) up = MathF.Max(up, amount);
            else if (b.Action == CabAction.ThrottleDown) down = MathF.Max(down, amount);
        }
        return up - down;
    }

    private void MoveThrottle(InputState input)
    {
        if (!Usable(throttle)) return;
        var drive = ThrottleDrive(input);
        // Real time, so the bar answers the keys at the same rate whatever the time scale.
        if (drive != 0f) throttle!.value = Mathf.Clamp01(throttle.value + drive * ThrottleRatePerSecond * Time.UnscaledDeltaTime);
    }

    private void MoveJunctionBar(InputState input)
    {
        bool left = false, right = false;
        for (var i = 0; i < Bindings.Length; i++)
        {
            var b = Bindings[i];
            if (b.IsAxis || !input.IsKeyHeld(b.Input)) continue;
            if (b.Action == CabAction.JunctionLeft) left = true;
            else if (b.Action == CabAction.JunctionRight) right = true;
        }
        if (left || right)
        {
            if (!Usable(junctionBar)) return;
            junctionBar!.value = left ? JunctionLeftValue : JunctionRightValue;
            junctionHeld = true;
        }
        else if (junctionHeld)
        {
            // Letting go is a pointer release on the bar, so it springs back as after a touch.
            junctionHeld = false;
            if (junctionBar is not null && junctionBar.gameObject.activeInHierarchy) ReleasePointer(junctionBar.gameObject);
        }
    }

    private void ReleasePointer(GameObject target)
    {
        upHandlers.Clear();
        target.GetComponents(upHandlers);
        for (var i = 0; i < upHandlers.Count; i++)
            if (upHandlers[i] is Component { isActiveAndEnabled: true }) upHandlers[i].OnPointerUp(releaseEvent);
    }

    private static void Tap(Button? button)
    {
        if (Usable(button)) button!.Press();
    }

    private static bool Usable(Selectable? control) =>
        control is not null && control.isActiveAndEnabled && control.IsInteractable();
}
