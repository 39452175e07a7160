using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Tests.Support;

/// <summary>
/// A fresh engine for one test, with an in-memory store and log, and hand-stepped frames. Engines
/// share nothing, so each case starts as a fresh launch would, side by side with the others.
/// </summary>
public sealed class TestWorld
{
    public TestWorld(IStore? store = null)
    {
        Store = store ?? new InMemoryStore();
        Log = new MemoryLog();
        Engine = new Engine(Store, Log) { ThrowOnError = true };
    }

    public Engine Engine { get; }
    public IStore Store { get; }
    public MemoryLog Log { get; }

    public GameObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass; returns the frames run.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Engine.Frame(dt);
        }
        throw new TimeoutException($"condition not met after {maxFrames} frames");
    }

    /// <summary>Registers one scene built by <paramref name="build"/> and loads it now.</summary>
    public void LoadScene(int buildIndex, string name, Action<Engine> build)
    {
        Engine.Scenes.Register(buildIndex, name, build);
        if (!Engine.Scenes.LoadNow(buildIndex)) throw new InvalidOperationException("scene failed: " + Engine.Scenes.LastError?.Error);
    }
}

/// <summary>Reaching the controllers an engine keeps for the whole run of the app.</summary>
public static class KeptControllerAccess
{
    public static T? Kept<T>(this Engine engine) where T : Component => KeptControllers.Of(engine).Get<T>();
}
