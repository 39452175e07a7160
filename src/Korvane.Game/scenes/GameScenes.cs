using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Registers every scene of the game: the menu (build index 0), the level scenes (build index
/// = level number, one file each under levels/) and the garage scene "Levels". A level whose
/// file is missing or broken fails to load with one error line naming the file and the
/// place; the scene that asked stays, and a menu or garage then returns to the menu.
/// </summary>
public static class GameScenes
{
    public const int LevelCount = 10;

    /// <summary>Build index of the garage and level map scene (no level number).</summary>
    public const int LevelsBuildIndex = LevelCount + 1;

    /// <summary>Whether <paramref name="buildIndex"/> is a level's scene (its build index is its number).</summary>
    public static bool IsLevel(int buildIndex) => buildIndex is >= 1 and <= LevelCount;

    /// <summary>Registers the game's scenes, each level read from its file when it is opened.</summary>
    public static void Register(Engine engine, GameOptions options) => Register(engine, options, new LevelReader(options));

    /// <summary>Registers the game's scenes, each level taken from <paramref name="levels"/> when it is opened.</summary>
    public static void Register(Engine engine, GameOptions options, LevelReader levels) => Register(engine, options, levels.Read, geometryOf: levels.TakeGeometry);

    /// <summary>
    /// Registers the game's scenes with levels from <paramref name="levelOf"/> (the tests' levels
    /// built in code). <paramref name="built"/> sees each level scene once it is built and wired,
    /// before anything in it wakes. <paramref name="geometryOf"/> gives a level's rails and country
    /// when they were made ahead (null: made with the scene).
    /// </summary>
    public static void Register(Engine engine, GameOptions options, Func<int, LevelFile> levelOf, Action<LevelSceneBuilder>? built = null, Func<LevelFile, LevelGeometry?>? geometryOf = null)
    {
        engine.Scenes.Register(SceneList.MenuBuildIndex, SceneList.Menu, e =>
        {
            MenuSceneBuilder.Build(e);
            // The first start's consent screen comes first and hands over to the ads' consent step.
            AdControllers.BuildForMenu(e, out var consentStep);
            consentStep.SetActive(false);
            EngagementScenery.AddToMenu(e, consentStep);
        });
        engine.Scenes.Register(LevelsBuildIndex, SceneList.Levels, e => GarageSceneBuilder.Build(e));
        for (var n = 1; n <= LevelCount; n++)
        {
            var number = n;
            engine.Scenes.Register(n, SceneList.LevelName(n), e =>
            {
                var level = levelOf(number);
                var builder = LevelSceneBuilder.Build(e, level, options, geometryOf?.Invoke(level));
                built?.Invoke(builder);
            });
        }
    }

    /// <summary>The path of level <paramref name="number"/>'s file.</summary>
    public static string LevelPath(GameOptions options, int number) =>
        Path.Combine(options.AssetsDir, "levels", LevelLoader.FileName(number));
}
