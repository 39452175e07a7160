namespace Korvane.Game;

/// <summary>Which part of the driven train a contact collider is: the rules at junctions depend on it.</summary>
public enum TrainPart
{
    Engine,
    LastBody,
    /// <summary>The box below the engine's front.</summary>
    EngineLight,
}
