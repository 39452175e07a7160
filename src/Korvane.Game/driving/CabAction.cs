namespace Korvane.Game;

/// <summary>What a cab key or gamepad control does.</summary>
public enum CabAction
{
    ThrottleUp,
    ThrottleDown,
    Stop,
    Direction,
    Horn,
    Camera,
    JunctionLeft,
    JunctionRight,
    Pause,
}
