namespace Korvane.Game;

/// <summary>
/// One action of the driver on a run, whatever sent it (cab widgets, keys, pad, autopilot,
/// guided run, a recorded stream). Every change a driver makes goes through
/// <see cref="LevelRun.Apply"/> as one of these, so a recording of them, fed back at the
/// same game times, drives the run the same way.
/// </summary>
public readonly record struct DriverAction(DriverActionKind Kind, float Value = 0f)
{
    public static DriverAction Throttle(float target) => new(DriverActionKind.Throttle, target);
    public static DriverAction Brake => new(DriverActionKind.Brake);
    public static DriverAction Gear => new(DriverActionKind.Gear);
    public static DriverAction Horn => new(DriverActionKind.Horn);
    public static DriverAction Junction(JunctionChoice choice) => new(DriverActionKind.Junction, (float)choice);
    public static DriverAction Pause(bool paused) => new(DriverActionKind.Pause, paused ? 1f : 0f);
}
