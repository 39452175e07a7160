namespace Korvane.Game;

/// <summary>What a driver can do to a run; see <see cref="DriverAction"/>.</summary>
public enum DriverActionKind
{
    /// <summary>Value: the throttle target, 0 to 1.</summary>
    Throttle,
    Brake,
    /// <summary>Flip forward/reverse once the throttle has fallen far enough.</summary>
    Gear,
    Horn,
    /// <summary>Value: the <see cref="JunctionChoice"/> as a number.</summary>
    Junction,
    /// <summary>Value: 1 pauses, 0 resumes.</summary>
    Pause,
}
