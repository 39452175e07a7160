using Raylib_cs;

namespace Korvane.Desktop.Input;

/// <summary>
/// The keys and gamepad controls the host reports to the engine, by the names game code asks
/// for with <c>Input.IsKeyHeld</c>, <c>WentDown</c> and <c>GetAxis</c>. Escape is the back key
/// and F11 is the host's fullscreen switch, so neither is listed.
/// </summary>
public static class KeyNames
{
    public static readonly (KeyboardKey key, string name)[] Keys =
    {
        (KeyboardKey.W, "W"), (KeyboardKey.A, "A"), (KeyboardKey.S, "S"), (KeyboardKey.D, "D"),
        (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
        (KeyboardKey.Space, "Space"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "Enter"),
        (KeyboardKey.R, "R"), (KeyboardKey.H, "H"), (KeyboardKey.C, "C"), (KeyboardKey.P, "P"),
        (KeyboardKey.B, "B"), (KeyboardKey.E, "E"), (KeyboardKey.Q, "Q"), (KeyboardKey.M, "M"),
        (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"),
        (KeyboardKey.LeftShift, "Shift"), (KeyboardKey.RightShift, "Shift"),
        (KeyboardKey.One, "1"), (KeyboardKey.Two, "2"), (KeyboardKey.Three, "3"),
        (KeyboardKey.Four, "4"), (KeyboardKey.Five, "5"),
    };

    public static readonly (GamepadButton button, string name)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, "PadA"), (GamepadButton.RightFaceRight, "PadB"),
        (GamepadButton.RightFaceLeft, "PadX"), (GamepadButton.RightFaceUp, "PadY"),
        (GamepadButton.LeftTrigger1, "PadLB"), (GamepadButton.RightTrigger1, "PadRB"),
        (GamepadButton.MiddleRight, "PadStart"), (GamepadButton.MiddleLeft, "PadBack"),
        (GamepadButton.LeftFaceUp, "PadUp"), (GamepadButton.LeftFaceDown, "PadDown"),
        (GamepadButton.LeftFaceLeft, "PadLeft"), (GamepadButton.LeftFaceRight, "PadRight"),
    };

    /// <summary>Triggers report 0 (released) to 1 (fully pressed).</summary>
    public const string LeftTrigger = "PadLT";
    public const string RightTrigger = "PadRT";

    /// <summary>Left stick, -1..1, right and down positive.</summary>
    public const string LeftStickX = "PadLX";
    public const string LeftStickY = "PadLY";
}
