namespace Korvane.Game;

/// <summary>
/// A hint of the guided run that keeps the throttle for itself: the drive model does not switch
/// the throttle bar back on meanwhile, and the autopilot leaves the throttle alone.
/// </summary>
public interface IThrottleHold
{
    bool HoldsThrottle { get; }
}
