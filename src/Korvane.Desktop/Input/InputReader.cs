using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and first gamepad each frame into the engine's input: the mouse
/// is the touch (left button held = finger down), Escape is the back key, named keys and pad
/// controls go through <see cref="KeyNames"/>. Several keys may share a name; the name is
/// held while any of them is.
/// </summary>
public sealed class InputReader
{
    private const int Pad = 0;
    // Stick travel below this counts as centred, so a worn stick does not drift the controls.
    private const float StickDeadZone = 0.15f;

    private readonly HashSet<string> down = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    public InputReader()
    {
        foreach (var (_, n) in KeyNames.Keys) if (!names.Contains(n)) names.Add(n);
        foreach (var (_, n) in KeyNames.PadButtons) if (!names.Contains(n)) names.Add(n);
    }

    public void Read(InputState input)
    {
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.PressBack();

        down.Clear();
        var keys = KeyNames.Keys;
        for (var i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].key)) down.Add(keys[i].name);

        var pad = Raylib.IsGamepadAvailable(Pad);
        if (pad)
        {
            var buttons = KeyNames.PadButtons;
            for (var i = 0; i < buttons.Length; i++)
                if (Raylib.IsGamepadButtonDown(Pad, buttons[i].button)) down.Add(buttons[i].name);
        }
        for (var i = 0; i < names.Count; i++) input.SetKey(names[i], down.Contains(names[i]));

        input.SetAxis(KeyNames.LeftTrigger, pad ? Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger)) : 0f);
        input.SetAxis(KeyNames.RightTrigger, pad ? Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger)) : 0f);
        input.SetAxis(KeyNames.LeftStickX, pad ? Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)) : 0f);
        input.SetAxis(KeyNames.LeftStickY, pad ? Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)) : 0f);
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
