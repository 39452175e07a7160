using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop.Input;

/// <summary>
/// The one table from the window's key, gamepad button and gamepad axis codes to the engine's
/// input enums. Several codes may share one key (both Shift keys, both Enter keys); the key is
/// held while any of them is. F11 also switches fullscreen in the host.
/// </summary>
public static class RaylibInputMap
{
    // Letters, digits and function keys count up in step in both tables, so each group is one run.
    public static readonly (KeyboardKey code, Key key)[] Keys =
    [
        .. Run(KeyboardKey.A, Key.A, 26),
        .. Run(KeyboardKey.Zero, Key.Digit0, 10),
        .. Run(KeyboardKey.Kp0, Key.Digit0, 10),
        .. Run(KeyboardKey.F1, Key.F1, 12),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Comma, Key.Comma),
        (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
    ];

    /// <summary>The triggers are axes here; their button reading follows from the axis.</summary>
    public static readonly (GamepadButton code, PadButton button)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
    };

    public static readonly (GamepadAxis code, PadAxis axis)[] PadAxes =
    {
        (GamepadAxis.LeftX, PadAxis.LeftStickX), (GamepadAxis.LeftY, PadAxis.LeftStickY),
        (GamepadAxis.RightX, PadAxis.RightStickX), (GamepadAxis.RightY, PadAxis.RightStickY),
        (GamepadAxis.LeftTrigger, PadAxis.LeftTrigger), (GamepadAxis.RightTrigger, PadAxis.RightTrigger),
    };

    /// <summary>A trigger pulled this far also reads as its button.</summary>
    public const float TriggerButtonPoint = 0.5f;

    private static IEnumerable<(KeyboardKey code, Key key)> Run(KeyboardKey firstCode, Key firstKey, int count) =>
        Enumerable.Range(0, count).Select(i => ((KeyboardKey)((int)firstCode + i), (Key)((int)firstKey + i)));

    public static bool IsTrigger(PadAxis axis) => axis is PadAxis.LeftTrigger or PadAxis.RightTrigger;

    public static PadButton TriggerButton(PadAxis axis) =>
        axis == PadAxis.LeftTrigger ? PadButton.LeftTrigger : PadButton.RightTrigger;
}
