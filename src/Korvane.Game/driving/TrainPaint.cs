namespace Korvane.Game;

/// <summary>Which of a train's looks a painted part takes.</summary>
public enum TrainPaint
{
    Body,
    /// <summary>The engine's nose.</summary>
    Front,
    Coach,
}
