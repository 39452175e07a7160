namespace Korvane.Game;

/// <summary>What a signal shows when the level starts.</summary>
public enum SignalState
{
    Red,
    Green,
}
