namespace Korvane.Platform;

/// <summary>
/// The analog controls of a gamepad. Sticks read -1..1, right and down positive, already
/// clear of their dead zone; triggers read 0 (released) to 1 (fully pulled).
/// </summary>
public enum PadAxis
{
    LeftStickX, LeftStickY,
    RightStickX, RightStickY,
    LeftTrigger, RightTrigger,
}
