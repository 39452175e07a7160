namespace Korvane.Platform;

/// <summary>
/// Scene builders registered by build index and name. A load requested during a frame is
/// carried out at the end of that frame. The new scene is built first and replaces the old
/// one only if it built completely, so a failing builder leaves the current scene running.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string name, Action<Engine> build)> byIndex = new();
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private int? pendingIndex;
    private string? pendingRequest;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>The loaded scene; before any load an empty scene named "" with index -1.</summary>
    public Scene ActiveScene { get; private set; } = new("", -1);

    /// <summary>Raised after a scene was built and activated.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised when a requested scene is unknown or its builder failed; the old scene stays.</summary>
    public event Action<SceneLoadError>? LoadFailed;

    public SceneLoadError? LastError { get; private set; }

    public int Count => byIndex.Count;

    /// <summary>Every registered build index, lowest first.</summary>
    public IReadOnlyList<int> BuildIndices
    {
        get
        {
            var list = new List<int>(byIndex.Keys);
            list.Sort();
            return list;
        }
    }

    public void Register(int buildIndex, string name, Action<Engine> build)
    {
        byIndex[buildIndex] = (name, build);
        indexByName[name] = buildIndex;
    }

    public bool Has(int buildIndex) => byIndex.ContainsKey(buildIndex);
    public bool Has(string name) => indexByName.ContainsKey(name);

    public string NameOf(int buildIndex) => byIndex.TryGetValue(buildIndex, out var e) ? e.name : "";

    /// <summary>Asks for a load at the end of the frame; the last request of a frame wins.</summary>
    public void LoadScene(int buildIndex)
    {
        pendingIndex = buildIndex;
        pendingRequest = "build index " + buildIndex;
    }

    public void LoadScene(string name)
    {
        pendingRequest = "scene '" + name + "'";
        pendingIndex = indexByName.TryGetValue(name, out var i) ? i : int.MinValue;
    }

    public bool LoadPending => pendingIndex is not null;

    private sealed record Ahead(List<GameObject> Objects, RenderSettings Settings, Exception? Error, object? Statics = null);

    private readonly Dictionary<int, Task<Ahead>> ahead = new();

    /// <summary>
    /// Starts building scene <paramref name="buildIndex"/> on a worker thread, so a later load of
    /// it only has to put the built objects into the world. Its builder must leave the running
    /// scene alone (make objects, read settings); nothing it makes wakes before the load.
    /// </summary>
    public void Prepare(int buildIndex)
    {
        if (ahead.ContainsKey(buildIndex) || !byIndex.TryGetValue(buildIndex, out var entry)) return;
        ahead[buildIndex] = Task.Run(() =>
        {
            var objects = new List<GameObject>(256);
            var look = new RenderSettings();
            RenderRegistry.ahead = look;
            try
            {
                engine.BuildAhead(entry.build, objects);
                var settings = RenderRegistry.ahead ?? look;
                return new Ahead(objects, settings, null, PrepareStatics(RenderersOf(objects)));
            }
            catch (Exception e)
            {
                return new Ahead(objects, look, e);
            }
            finally
            {
                RenderRegistry.ahead = null;
            }
        });
    }

    /// <summary>A scene is being built ahead, or is built and waiting for its load.</summary>
    public bool IsPrepared(int buildIndex) => ahead.ContainsKey(buildIndex);

    internal void ApplyPendingLoad()
    {
        if (pendingIndex is not int index) return;
        var request = pendingRequest!;
        pendingIndex = null;
        pendingRequest = null;
        LoadNow(index, request);
    }

    /// <summary>Loads at once (start-up and tests); returns false when the scene failed to build.</summary>
    public bool LoadNow(int buildIndex) => LoadNow(buildIndex, "build index " + buildIndex);

    public bool LoadNow(string name) =>
        LoadNow(indexByName.TryGetValue(name, out var i) ? i : int.MinValue, "scene '" + name + "'");

    private bool LoadNow(int index, string request)
    {
        if (!byIndex.TryGetValue(index, out var entry))
        {
            Fail(request, new KeyNotFoundException($"no scene is registered as {request}"));
            return false;
        }
        if (ahead.Remove(index, out var prepared)) return LoadAhead(index, entry.name, request, prepared);
        var previousSettings = engine.Rendering.settings;
        engine.Rendering.settings = new RenderSettings();
        engine.BeginBuild();
        try
        {
            entry.build(engine);
        }
        catch (Exception e)
        {
            engine.AbortBuild();
            engine.Rendering.settings = previousSettings;
            Fail(request, e);
            return false;
        }
        engine.UnloadSceneObjects();
        ActiveScene = new Scene(entry.name, index);
        LastError = null;
        engine.CommitBuild();
        engine.Rendering.SceneVersion++;
        engine.Rendering.PreparedStatics = PrepareStatics(engine.Rendering.Renderers);
        Loaded?.Invoke(ActiveScene);
        return true;
    }

    private static List<MeshRenderer> RenderersOf(List<GameObject> objects)
    {
        var list = new List<MeshRenderer>();
        foreach (var obj in objects)
            foreach (var c in obj.components)
                if (c is MeshRenderer r) list.Add(r);
        return list;
    }

    // A scenery bake that fails costs only the head start: the renderer bakes at the scene's first frame.
    private object? PrepareStatics(IReadOnlyList<MeshRenderer> renderers)
    {
        if (engine.Rendering.PrepareStatics is not { } prepare) return null;
        try
        {
            return prepare(renderers);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, "render: preparing the static scenery ahead");
            return null;
        }
    }

    // The build normally finished while the loading screen showed; if not, the load waits for it.
    private bool LoadAhead(int index, string name, string request, Task<Ahead> task)
    {
        var built = task.GetAwaiter().GetResult();
        if (built.Error is not null)
        {
            engine.DiscardAhead(built.Objects);
            Fail(request, built.Error);
            return false;
        }
        engine.UnloadSceneObjects();
        engine.Rendering.settings = built.Settings;
        ActiveScene = new Scene(name, index);
        LastError = null;
        engine.CommitAhead(built.Objects);
        engine.Rendering.SceneVersion++;
        engine.Rendering.PreparedStatics = built.Statics;
        // Scenes built ahead for another road are dropped; they never woke.
        ahead.Clear();
        Loaded?.Invoke(ActiveScene);
        return true;
    }

    private void Fail(string request, Exception e)
    {
        LastError = new SceneLoadError(request, e);
        engine.Log.Error($"could not load {request}: {e.Message}");
        LoadFailed?.Invoke(LastError);
    }
}
