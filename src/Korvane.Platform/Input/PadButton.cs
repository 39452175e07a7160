namespace Korvane.Platform;

/// <summary>
/// The buttons of a gamepad, named by the usual layout (A bottom, B right, X left, Y top of the
/// face buttons). The triggers also count as buttons once pulled past half way.
/// </summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Start, Select,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
}
