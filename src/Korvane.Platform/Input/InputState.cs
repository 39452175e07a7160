using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// What the host read from the devices for this frame: the pointer (mouse or touch) in screen
/// pixels, the back key, and named keys and axes for the input bindings. Edge flags (pressed,
/// released, went down) hold for one frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> wentDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> wentUp = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>Sets the pointer for the coming frame; press and release edges follow from the change.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public void PressBack() => BackKeyDown = true;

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

    /// <summary>Sets a named key ("W", "Space", "PadA", ...) for the coming frame.</summary>
    public void SetKey(string key, bool down)
    {
        if (down) { if (held.Add(key)) wentDown.Add(key); }
        else if (held.Remove(key)) wentUp.Add(key);
    }

    public bool IsKeyHeld(string key) => held.Contains(key);
    public bool WentDown(string key) => wentDown.Contains(key);
    public bool WentUp(string key) => wentUp.Contains(key);

    /// <summary>Sets a named analog axis (-1..1 or 0..1), such as a gamepad trigger.</summary>
    public void SetAxis(string axis, float value) => axes[axis] = value;
    public float GetAxis(string axis) => axes.TryGetValue(axis, out var v) ? v : 0f;

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        BackKeyDown = false;
        if (wentDown.Count > 0) wentDown.Clear();
        if (wentUp.Count > 0) wentUp.Clear();
    }
}
