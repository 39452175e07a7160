using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// What the host read from the devices for this frame: the pointer (mouse or touch) in screen
/// pixels, the back key, the keys, gamepad buttons and gamepad axes. Edge flags (pressed,
/// released, went down, went up) hold for one frame. A press and release reported within one
/// frame leave both edges set and the control not held, so a short press still counts once.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;

    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyUp = new bool[KeyCount];
    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonUp = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];
    private bool anyEdge;
    private bool backPressed;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Where the pointer went down this frame; differs from <see cref="PointerPosition"/> when it also moved or let go since.</summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>A gamepad is connected (the host reads the first one).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The pad went away this frame: a run pauses, as it would when the player's hands leave the controls.</summary>
    public bool PadLost { get; private set; }

    public void SetPadConnected(bool connected)
    {
        if (PadConnected && !connected) PadLost = true;
        PadConnected = connected;
    }

    /// <summary>Mouse wheel steps this frame, away from the player (up) positive.</summary>
    public float Wheel { get; private set; }

    /// <summary>Sets the wheel steps for the coming frame.</summary>
    public void SetWheel(float steps) => Wheel = float.IsFinite(steps) ? steps : 0f;

    /// <summary>The back key went down this frame: Escape, or a back press from the host.</summary>
    public bool BackKeyDown => backPressed || keyDown[(int)Key.Escape];

    /// <summary>Sets the pointer for the coming frame; press and release edges follow from the change.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld)
        {
            PointerPressed = true;
            PointerPressPosition = position;
        }
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    /// <summary>A back press that is not a key (a system back gesture, a test).</summary>
    public void PressBack() => backPressed = true;

    /// <summary>Takes this frame's back press (Escape included) for whoever asks first: later readers see none.</summary>
    public void TakeBack()
    {
        backPressed = false;
        keyDown[(int)Key.Escape] = false;
    }

    /// <summary>
    /// Takes every key and button edge of this frame, the back press included, for whoever asks
    /// first (a control waiting for the key to bind): later readers see none.
    /// </summary>
    public void TakeAllPresses()
    {
        backPressed = false;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
    }

    private Vector2 injectedPosition;
    private bool injectedDown;
    private bool injected;

    /// <summary>
    /// A pointer that the next frame takes over what the devices said, just before it is
    /// dispatched: a demo pressing controls where they are on screen, as a finger would.
    /// </summary>
    public void InjectPointer(Vector2 position, bool down)
    {
        injectedPosition = position;
        injectedDown = down;
        injected = true;
    }

    internal void ApplyInjected()
    {
        if (!injected) return;
        injected = false;
        SetPointer(injectedPosition, injectedDown);
    }

    /// <summary>Sets a key for the coming frame.</summary>
    public void SetKey(Key key, bool down) => Set(keyHeld, keyDown, keyUp, (int)key, down);

    /// <summary>Sets a gamepad button for the coming frame.</summary>
    public void SetButton(PadButton button, bool down) => Set(buttonHeld, buttonDown, buttonUp, (int)button, down);

    /// <summary>Sets a gamepad axis (-1..1 for sticks, 0..1 for triggers).</summary>
    public void SetAxis(PadAxis axis, float value) => axes[(int)axis] = float.IsFinite(value) ? value : 0f;

    public bool IsHeld(Key key) => keyHeld[(int)key];
    public bool WentDown(Key key) => keyDown[(int)key];
    public bool WentUp(Key key) => keyUp[(int)key];

    public bool IsHeld(PadButton button) => buttonHeld[(int)button];
    public bool WentDown(PadButton button) => buttonDown[(int)button];
    public bool WentUp(PadButton button) => buttonUp[(int)button];

    public float GetAxis(PadAxis axis) => axes[(int)axis];

    /// <summary>Held, for a key or button; an axis counts as held while it reads above zero.</summary>
    public bool IsHeld(InputControl control) => control.Kind switch
    {
        InputKind.Key => keyHeld[control.Code],
        InputKind.PadButton => buttonHeld[control.Code],
        _ => axes[control.Code] > 0f,
    };

    /// <summary>Went down this frame, for a key or button; an axis never does.</summary>
    public bool WentDown(InputControl control) => control.Kind switch
    {
        InputKind.Key => keyDown[control.Code],
        InputKind.PadButton => buttonDown[control.Code],
        _ => false,
    };

    /// <summary>How far a control is pushed, 0..1: an axis by its value, a key or button 1 while held.</summary>
    public float Amount(InputControl control) =>
        control.IsAxis ? Math.Clamp(axes[control.Code], 0f, 1f) : IsHeld(control) ? 1f : 0f;

    private void Set(bool[] held, bool[] down, bool[] up, int i, bool value)
    {
        if (value == held[i]) return;
        held[i] = value;
        (value ? down : up)[i] = true;
        anyEdge = true;
    }

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        backPressed = false;
        Wheel = 0f;
        PadLost = false;
        if (!anyEdge) return;
        anyEdge = false;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
    }
}
