using System.Globalization;

namespace Korvane.Game;

/// <summary>Scenes the run flow loads by index or name; a level's build index is its level number.</summary>
public static class SceneList
{
    /// <summary>The menu, first scene of every launch.</summary>
    public const int MenuBuildIndex = 0;

    public const string Menu = "Menu";

    /// <summary>The level with the guided first run.</summary>
    public const int FirstLevelBuildIndex = 1;

    /// <summary>Garage, level map and loading bar.</summary>
    public const string Levels = "Levels";

    /// <summary>Prefix of a level scene's name, followed by its number.</summary>
    public const string LevelPrefix = "GamePlay";

    /// <summary>Level scenes whose rate prompts are tied to their names.</summary>
    public const string GamePlay5 = "GamePlay5";
    public const string GamePlay10 = "GamePlay10";

    /// <summary>A level scene's name: "GamePlay" + its number.</summary>
    public static string LevelName(int number) => LevelPrefix + number.ToString(CultureInfo.InvariantCulture);
}
