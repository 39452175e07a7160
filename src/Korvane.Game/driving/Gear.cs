namespace Korvane.Game;

/// <summary>Which way the driven train goes when the throttle is open.</summary>
public enum Gear
{
    Forward,
    Reverse,
}
