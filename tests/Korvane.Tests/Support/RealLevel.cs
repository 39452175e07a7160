using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;

namespace Korvane.Tests.Support;

/// <summary>A shipped level read from its file, built as the game builds it, without landscape and music, with its builder in hand.</summary>
public static class RealLevel
{
    public static (TestWorld world, LevelSceneBuilder built) Load(int level, Action<TestWorld>? before = null)
    {
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        before?.Invoke(w);
        LevelSceneBuilder? built = null;
        var options = new GameOptions { AssetsDir = RepoFiles.Path("assets"), Landscape = false, Music = false };
        GameScenes.Register(w.Engine, options, n => LevelLoader.Load(RepoFiles.Path("assets/levels/" + LevelLoader.FileName(n))), b => built = b);
        if (!w.Engine.Scenes.LoadNow(level)) throw new InvalidOperationException("level failed: " + w.Engine.Scenes.LastError?.Error);
        return (w, built!);
    }
}
