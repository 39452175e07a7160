using System.Numerics;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and first gamepad each frame into the engine's input: the mouse
/// is the touch (left button held = finger down), keys and pad controls go through
/// <see cref="RaylibInputMap"/>. A key pressed and let go between two frames is still seen:
/// the window queues every key press, and such a press is reported as down and up at once.
/// The host also calls <see cref="Sample"/> while it waits for the next frame, so a mouse
/// click shorter than a frame is seen too (<see cref="PointerSamples"/>), and, through
/// <see cref="WindowEvents"/>, one shorter than a poll and every wheel step.
/// </summary>
public sealed class InputReader
{
    private const int Pad = 0;
    // Stick travel below this counts as centred, so a worn stick does not drift the controls.
    private const float StickDeadZone = 0.15f;
    private const int MaxKeyCode = 512;
    private const int MaxQueuedPresses = 32;

    private readonly bool[] keyDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] buttonDown = new bool[Enum.GetValues<PadButton>().Length];
    private readonly int[] keyOfCode = new int[MaxKeyCode];
    private readonly List<Key> pressed = new(MaxQueuedPresses);
    private readonly PointerSamples pointer = new();
    private readonly WindowEvents? events;
    private float wheel;

    /// <summary>Where a pad coming and going is noted.</summary>
    public ILog? Log { get; init; }

    /// <param name="events">The window's own button and wheel events; null reads by polling alone.</param>
    public InputReader(WindowEvents? events = null)
    {
        this.events = events;
        Array.Fill(keyOfCode, -1);
        foreach (var (code, key) in RaylibInputMap.Keys) keyOfCode[(int)code] = (int)key;
    }

    /// <summary>
    /// Takes what the window has seen since its last poll, between frames: the queued key
    /// presses (the next poll empties the queue) and the mouse button.
    /// </summary>
    public void Sample()
    {
        DrainKeyQueue();
        var presses = 0;
        var pressAt = Vector2.Zero;
        if (events is not null)
        {
            presses = events.TakePresses(out pressAt);
            wheel += events.TakeWheel();
        }
        // Without the window's events each poll's wheel reading is its own (the next poll clears it).
        else wheel += Raylib.GetMouseWheelMove();
        pointer.Sample(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), presses > 0, pressAt);
    }

    public void Read(InputState input)
    {
        pointer.Report(input, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetWheel(wheel);
        wheel = 0f;

        Array.Clear(keyDown);
        var keys = RaylibInputMap.Keys;
        for (var i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].code)) keyDown[(int)keys[i].key] = true;
        DrainKeyQueue();
        ReportKeys(input, keyDown, pressed);

        var pad = Raylib.IsGamepadAvailable(Pad);
        if (pad != input.PadConnected)
            Log?.Info(pad ? $"gamepad: connected ({Raylib.GetGamepadName_(Pad)})" : "gamepad: disconnected");
        input.SetPadConnected(pad);
        Array.Clear(buttonDown);
        var axes = RaylibInputMap.PadAxes;
        for (var i = 0; i < axes.Length; i++)
        {
            var (code, axis) = axes[i];
            var raw = pad ? Raylib.GetGamepadAxisMovement(Pad, code) : 0f;
            var value = RaylibInputMap.IsTrigger(axis) ? (pad ? Trigger(raw) : 0f) : Stick(raw);
            input.SetAxis(axis, value);
            if (RaylibInputMap.IsTrigger(axis) && value >= RaylibInputMap.TriggerButtonPoint)
                buttonDown[(int)RaylibInputMap.TriggerButton(axis)] = true;
        }
        if (pad)
        {
            var buttons = RaylibInputMap.PadButtons;
            for (var i = 0; i < buttons.Length; i++)
                if (Raylib.IsGamepadButtonDown(Pad, buttons[i].code)) buttonDown[(int)buttons[i].button] = true;
        }
        for (var b = 0; b < buttonDown.Length; b++) input.SetButton((PadButton)b, buttonDown[b]);
    }

    private void DrainKeyQueue()
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = code > 0 && code < MaxKeyCode ? keyOfCode[code] : -1;
            if (key >= 0 && pressed.Count < MaxQueuedPresses) pressed.Add((Key)key);
        }
    }

    /// <summary>
    /// Reports the keys held now and the presses since the last frame, oldest first. Each press
    /// goes down in a frame of its own: one let go already goes down and up in this frame, one
    /// of a key that stayed held goes up and down again, and a second press of a key that
    /// already went down this frame is left in <paramref name="presses"/> for the next.
    /// </summary>
    public static void ReportKeys(InputState input, ReadOnlySpan<bool> held, List<Key> presses)
    {
        var kept = 0;
        for (var i = 0; i < presses.Count; i++)
        {
            var key = presses[i];
            if (input.WentDown(key))
            {
                presses[kept++] = key;
                continue;
            }
            if (input.IsHeld(key)) input.SetKey(key, false);
            input.SetKey(key, true);
        }
        presses.RemoveRange(kept, presses.Count - kept);
        for (var k = 0; k < held.Length; k++) input.SetKey((Key)k, held[k]);
    }

    /// <summary>Raylib reports triggers from -1 (released) to 1 (pressed).</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    public static float Stick(float raw)
    {
        var a = MathF.Abs(raw);
        if (a < StickDeadZone) return 0f;
        return MathF.Sign(raw) * Math.Clamp((a - StickDeadZone) / (1f - StickDeadZone), 0f, 1f);
    }
}
