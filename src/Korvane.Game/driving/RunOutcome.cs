namespace Korvane.Game;

/// <summary>How a run stands: still going, or how it ended.</summary>
public enum RunOutcome
{
    Running,
    /// <summary>The train stood at the station before the clock ran out.</summary>
    Won,
    TimeOver,
    Crashed,
}
