namespace Korvane.Game;

/// <summary>Scenes the run flow loads by index or name; a level's build index is its level number.</summary>
public static class SceneList
{
    /// <summary>The menu, first scene of every launch.</summary>
    public const int MenuBuildIndex = 0;

    /// <summary>The level with the guided first run.</summary>
    public const int FirstLevelBuildIndex = 1;

    /// <summary>Garage, level map and loading bar.</summary>
    public const string Levels = "Levels";

    /// <summary>Level scenes whose rate prompts are tied to their names.</summary>
    public const string GamePlay5 = "GamePlay5";
    public const string GamePlay10 = "GamePlay10";
}
