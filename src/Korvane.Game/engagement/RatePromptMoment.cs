namespace Korvane.Game;

/// <summary>When a level asks the player for a rating.</summary>
public enum RatePromptMoment
{
    /// <summary>As the level opens, unless this level's prompt was shown before or the game is rated.</summary>
    LevelOpens,
    /// <summary>On the result of a won run, while the result-panel prompt is still due.</summary>
    RunWon,
}
