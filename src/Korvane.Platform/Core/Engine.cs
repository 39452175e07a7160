using System.Collections.Concurrent;

namespace Korvane.Platform;

/// <summary>
/// The headless engine: owns the objects of the loaded scene and runs one frame at a time in
/// a fixed order, the same in the window and in tests:
/// <list type="number">
/// <item>input: app pause/focus events, then pointer events to UI controls;</item>
/// <item>physics steps of 0.02 s game time (physics-step callbacks, then contacts);</item>
/// <item>posted main-thread work, first-frame calls, then every update;</item>
/// <item>timed sequences waiting for a frame, game time, real time or a condition;</item>
/// <item>every after-update, then the immediate-mode GUI pass;</item>
/// <item>draw (only when a host attached a <see cref="Renderer"/>);</item>
/// <item>sequences waiting for the end of the frame;</item>
/// <item>deferred work: destroyed objects removed, a requested scene load carried out.</item>
/// </list>
/// Each pass of fixed updates, updates and after-updates runs its components by their type's
/// stated update order, then by creation order (<see cref="UpdateOrders"/>).
/// Engines share nothing: any number live side by side (a test each), every one with its own
/// objects, store, services and time.
/// </summary>
public sealed class Engine
{
    /// <summary>Most physics steps one frame may run; a longer stall drops the rest of its time.</summary>
    public const int MaxPhysicsStepsPerFrame = 50;

    internal readonly List<GameObject> objects = new(256);
    internal readonly List<Component> components = new(512);
    // Subsets of components in update order, so the passes skip types that leave a callback empty.
    private readonly OrderedComponents updaters = new(128);
    private readonly OrderedComponents lateUpdaters = new(32);
    private readonly OrderedComponents fixedUpdaters = new(32);
    private long nextCreationIndex;
    internal readonly List<Component> guiHandlers = new(8);
    private readonly List<Component> pendingStart = new(256);
    private readonly List<GameObject> destroyQueue = new(16);
    private readonly List<Component> componentDestroyQueue = new(16);
    private readonly List<GameObject> building = new(256);
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<(bool isPause, bool value)> appEvents = new(4);
    private readonly List<IAppPauseHandler> pauseHandlers = new(8);
    private readonly List<IAppFocusHandler> focusHandlers = new(8);
    private readonly ScratchLists<Transform> childSnapshots = new();
    private readonly ScratchLists<Component> componentSnapshots = new();
    private bool isBuilding;
    private int hierarchyVersion;
    private bool startsDue; // a component was added or switched on since the waiting ones were last looked at
    private bool inPasses; // between the first and the end-of-frame step: lists are being walked
    private bool needsCompact;
    private float physicsAccumulator;
    private float timeScale = 1f;

    public Engine(IStore? store = null, ILog? log = null)
    {
        Store = store ?? new InMemoryStore();
        Log = log ?? new MemoryLog();
        Tags = new TagIndex();
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Gui = new ImmediateGui(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderRegistry();
        Input = new InputState();
        Services = new ServiceRegistry();
    }

    public IStore Store { get; }
    public ILog Log { get; }
    public TagIndex Tags { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public ImmediateGui Gui { get; }
    public AudioSystem Audio { get; }
    public RenderRegistry Rendering { get; }
    public InputState Input { get; }
    public ServiceRegistry Services { get; }

    /// <summary>The clock of the current frame.</summary>
    public FrameTime Time { get; private set; } = FrameTime.Start;

    /// <summary>The global time scale: 0 stops game time (waits, physics, motion); it survives scene loads.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>The step of <see cref="Frame"/> running now; <see cref="FramePhase.Between"/> outside a frame.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>
    /// Raised as each step of a frame begins (the input step once injected input is applied, just
    /// before pointer events go out): a recorder notes the phase of what the player did, and a
    /// replay puts it back at the same point.
    /// </summary>
    public event Action<FramePhase>? PhaseBegun;

    /// <summary>Draws the frame; set by the desktop host, absent headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The game asked the screen never to dim or sleep.</summary>
    public bool KeepScreenOn { get; set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Set by <see cref="QuitFailed"/>: the game stopped short of what it was asked to do.</summary>
    public bool Failed { get; private set; }

    /// <summary>Quits, and the process reports a failure (exit code 1) rather than success.</summary>
    public void QuitFailed()
    {
        Failed = true;
        QuitRequested = true;
    }

    public int ObjectCount => objects.Count;

    /// <summary>Changes whenever an object is reparented or destroyed or a component is added or removed anywhere.</summary>
    internal int HierarchyVersion => hierarchyVersion;

    internal void HierarchyChanged() => hierarchyVersion++;

    // ---- objects -------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent is not null) obj.transform.SetParent(parent, false);
        if (preparing is { } staged && preparingFor == this)
        {
            staged.Add(obj);
            obj.activeInHierarchyValue = ComputeActive(obj);
        }
        else if (isBuilding)
        {
            building.Add(obj);
            obj.activeInHierarchyValue = ComputeActive(obj);
        }
        else
        {
            AddToWorld(obj);
            RefreshActive(obj);
        }
        return obj;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepOnLoad(GameObject obj)
    {
        var root = obj.transform;
        while (root.parent is not null) root = root.parent;
        root.gameObject.keepOnLoad = true;
    }

    /// <summary>Destroys an object and its children at the end of this frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.destroyed || obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.destroyed) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Posts work from any thread; it runs on the frame loop before the updates.</summary>
    public void Post(Action work) => posted.Enqueue(work);

    public GameObject? FindWithTag(string tag) => Tags.FindFirstActive(tag);

    /// <summary>Active objects with the tag, appended to <paramref name="results"/>.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results) => Tags.FindActive(tag, results);

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Tags.FindActive(tag, list);
        return list.ToArray();
    }

    public GameObject? Find(string name)
    {
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].activeInHierarchy && objects[i].name == name) return objects[i];
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && c is T t && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && c is T t && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        }
        return list;
    }

    // ---- app events ------------------------------------------------------------------------

    /// <summary>The host reports the app going to (true) or returning from (false) the background.</summary>
    public void ReportAppPause(bool paused) => appEvents.Add((true, paused));

    /// <summary>The host reports the app window gaining (true) or losing (false) focus.</summary>
    public void ReportAppFocus(bool focused) => appEvents.Add((false, focused));

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        if (realDelta < 0f || !float.IsFinite(realDelta)) realDelta = 0f;
        Time = Time.Step(realDelta, timeScale);
        inPasses = true;

        // 1. input
        Phase = FramePhase.Input;
        Audio.Advance(realDelta);
        DispatchAppEvents();
        Input.ApplyInjected();
        BeginPhase(FramePhase.Input);
        Ui.DispatchPointer();

        // 2. physics
        BeginPhase(FramePhase.Physics);
        physicsAccumulator += Time.DeltaTime;
        var frameTime = Time;
        var steps = 0;
        while (physicsAccumulator >= FrameTime.FixedDeltaTime - 1e-6f)
        {
            if (steps == MaxPhysicsStepsPerFrame) { physicsAccumulator = 0f; break; }
            physicsAccumulator -= FrameTime.FixedDeltaTime;
            Time = frameTime with { DeltaTime = FrameTime.FixedDeltaTime };
            RunPass(fixedUpdaters, FrameCallback.FixedUpdate);
            Physics.Step();
            steps++;
        }
        Time = frameTime;

        // 3. posted work, first frames, updates
        BeginPhase(FramePhase.Updates);
        while (posted.TryDequeue(out var work)) Guard(work);
        RunStarts();
        RunPass(updaters, FrameCallback.Update);

        // 4. sequences
        BeginPhase(FramePhase.Sequences);
        Sequences.RunFrameWaits();

        // 5. after-updates, GUI pass
        BeginPhase(FramePhase.LateUpdates);
        RunPass(lateUpdaters, FrameCallback.LateUpdate);
        Gui.RunPass();

        // 6. draw
        BeginPhase(FramePhase.Draw);
        Renderer?.Render(this);

        // 7. end of frame
        BeginPhase(FramePhase.EndOfFrame);
        Sequences.RunEndOfFrame();

        // 8. deferred work
        BeginPhase(FramePhase.Deferred);
        inPasses = false;
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        Input.EndFrame();
        Phase = FramePhase.Between;
    }

    private void BeginPhase(FramePhase phase)
    {
        Phase = phase;
        PhaseBegun?.Invoke(phase);
    }

    // Components added during a pass wait for the next one; the lists only shrink between frames.
    private void RunPass(OrderedComponents list, FrameCallback callback)
    {
        list.SortIfNeeded();
        var count = list.Count;
        // A callback may append to the list (and so replace its storage); the walk keeps to what was there.
        var walked = list.AsSpan();
        for (var i = 0; i < count; i++)
        {
            var c = walked[i];
            if (i + CacheHint.Ahead < count) CacheHint.Load(walked[i + CacheHint.Ahead]);
            if (!c.started || !c.Running) continue;
            try
            {
                if (callback == FrameCallback.Update) c.Update();
                else if (callback == FrameCallback.LateUpdate) c.LateUpdate();
                else c.FixedUpdate();
            }
            catch (Exception e) when (!ThrowOnError) { Log.Exception(e, $"{c.GetType().Name} on '{c.gameObject.name}'"); }
        }
    }

    private void RunStarts()
    {
        // Waiting components only become ready by being added or switched on, both of which raise the flag.
        if (pendingStart.Count == 0 || !startsDue) return;
        startsDue = false;
        // Components added by a Start run their own Start in this same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.destroyed || c.started) continue;
            if (!c.isActiveAndEnabled) continue;
            c.started = true;
            Guard(c, static c => c.Start());
        }
        var w = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.destroyed && !c.started) pendingStart[w++] = c;
        }
        pendingStart.RemoveRange(w, pendingStart.Count - w);
    }

    private void DispatchAppEvents()
    {
        if (appEvents.Count == 0) return;
        for (var e = 0; e < appEvents.Count; e++)
        {
            var (isPause, value) = appEvents[e];
            if (isPause)
            {
                pauseHandlers.Clear();
                CollectActive(pauseHandlers);
                for (var i = 0; i < pauseHandlers.Count; i++)
                    if (pauseHandlers[i] is Component { isActiveAndEnabled: true }) Guard(pauseHandlers[i], value, static (h, v) => h.OnApplicationPause(v));
            }
            else
            {
                focusHandlers.Clear();
                CollectActive(focusHandlers);
                for (var i = 0; i < focusHandlers.Count; i++)
                    if (focusHandlers[i] is Component { isActiveAndEnabled: true }) Guard(focusHandlers[i], value, static (h, v) => h.OnApplicationFocus(v));
            }
        }
        appEvents.Clear();
    }

    private void CollectActive<T>(List<T> into) where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].isActiveAndEnabled) into.Add(t);
    }

    // ---- activation ----------------------------------------------------------------------

    internal Component AttachComponent(GameObject obj, Component c)
    {
        if (c.gameObject is not null) throw new InvalidOperationException($"{c.GetType().Name} is already attached");
        if (obj.destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed '{obj.name}'");
        c.gameObject = obj;
        obj.components.Add(c);
        hierarchyVersion++;
        if (!obj.inWorld) return c;
        RegisterComponent(c);
        if (obj.activeInHierarchyValue)
        {
            Awaken(c);
            if (c.enabled) CallEnable(c);
        }
        return c;
    }

    private void RegisterComponent(Component c)
    {
        components.Add(c);
        startsDue = true;
        var type = c.GetType();
        c.updateOrder = FrameCallbacks.OrderOf(type);
        c.creationIndex = nextCreationIndex++;
        var callbacks = FrameCallbacks.Of(type);
        if ((callbacks & FrameCallback.Update) != 0) updaters.Add(c);
        if ((callbacks & FrameCallback.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((callbacks & FrameCallback.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if (c is IGuiHandler) guiHandlers.Add(c);
        pendingStart.Add(c);
        c.OnAddedToWorld();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.inWorld || c.destroyed || !c.gameObject.activeInHierarchyValue) return;
        if (c.enabled)
        {
            if (!c.awoken) Awaken(c);
            CallEnable(c);
        }
        else CallDisable(c);
    }

    private bool ComputeActive(GameObject obj) =>
        obj.activeSelfValue && (obj.transform.parent is null || obj.transform.parent.gameObject.activeInHierarchyValue);

    internal void RefreshActive(GameObject obj)
    {
        var now = ComputeActive(obj);
        if (!obj.inWorld || obj.destroyed)
        {
            obj.activeInHierarchyValue = now;
            RefreshChildren(obj, onlyChanged: false);
            return;
        }
        if (now == obj.activeInHierarchyValue)
        {
            // Children may still differ after a reparent.
            RefreshChildren(obj, onlyChanged: true);
            return;
        }
        obj.activeInHierarchyValue = now;
        if (now)
        {
            ActivateComponents(obj);
        }
        else
        {
            var comps = componentSnapshots.Rent(obj.components);
            for (var i = 0; i < comps.Count; i++) if (comps[i].enabledCalled) CallDisable(comps[i]);
            componentSnapshots.Return(comps);
            Sequences.StopAllOf(obj);
            Physics.EndContactsOf(obj);
            Ui.ReleasePointerOf(obj);
        }
        RefreshChildren(obj, onlyChanged: false);
    }

    private void RefreshChildren(GameObject obj, bool onlyChanged)
    {
        if (obj.transform.children.Count == 0) return;
        // Snapshot: a callback may reparent a child. Pooled, as objects are switched on and off every frame.
        var children = childSnapshots.Rent(obj.transform.children);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.transform.parent != obj.transform) continue; // moved away by a callback
            if (!onlyChanged || ComputeActive(child) != child.activeInHierarchyValue) RefreshActive(child);
        }
        childSnapshots.Return(children);
    }

    private void ActivateComponents(GameObject obj)
    {
        obj.awoken = true;
        var comps = componentSnapshots.Rent(obj.components);
        for (var i = 0; i < comps.Count; i++) if (!comps[i].destroyed && obj.activeInHierarchyValue) Awaken(comps[i]);
        for (var i = 0; i < comps.Count; i++) if (!comps[i].destroyed && comps[i].enabled && obj.activeInHierarchyValue) CallEnable(comps[i]);
        componentSnapshots.Return(comps);
    }

    private void Awaken(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Guard(c, static c => c.Awake());
    }

    private void CallEnable(Component c)
    {
        if (c.enabledCalled || c.destroyed) return;
        c.enabledCalled = true;
        startsDue = true;
        c.OnActiveChanged(true);
        Guard(c, static c => c.OnEnable());
    }

    private void CallDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.OnActiveChanged(false);
        Guard(c, static c => c.OnDisable());
    }

    private void AddToWorld(GameObject obj)
    {
        obj.inWorld = true;
        objects.Add(obj);
        Tags.Add(obj);
        foreach (var c in obj.components) RegisterComponent(c);
    }

    // ---- scene building (used by SceneManager) -------------------------------------------

    // A scene built ahead on a worker thread: its objects wait here, out of the world, until it is committed.
    [ThreadStatic] private static List<GameObject>? preparing;
    [ThreadStatic] private static Engine? preparingFor;

    /// <summary>Runs a scene builder on the calling (worker) thread; what it makes goes into <paramref name="into"/>, not the world.</summary>
    internal void BuildAhead(Action<Engine> build, List<GameObject> into)
    {
        preparing = into;
        preparingFor = this;
        try { build(this); }
        finally
        {
            preparing = null;
            preparingFor = null;
        }
    }

    /// <summary>Puts a scene built ahead into the world, as a build of this frame would be.</summary>
    internal void CommitAhead(List<GameObject> built)
    {
        isBuilding = true;
        building.Clear();
        building.AddRange(built);
        CommitBuild();
    }

    /// <summary>Drops a scene built ahead that will not be used (its build failed).</summary>
    internal void DiscardAhead(List<GameObject> built)
    {
        foreach (var obj in built)
        {
            MarkDead(obj);
            obj.transform.DropFromParentList();
        }
    }

    internal void BeginBuild()
    {
        isBuilding = true;
        building.Clear();
    }

    internal void AbortBuild()
    {
        isBuilding = false;
        foreach (var obj in building)
        {
            MarkDead(obj);
            // Nothing half-built stays hanging under a kept object.
            obj.transform.DropFromParentList();
        }
        building.Clear();
    }

    internal void CommitBuild()
    {
        isBuilding = false;
        var built = building.ToArray();
        building.Clear();
        foreach (var obj in built) AddToWorld(obj);
        // Parents first: creation order already puts a parent before the children made under it.
        foreach (var obj in built)
        {
            obj.activeInHierarchyValue = ComputeActive(obj);
            if (obj.activeInHierarchyValue && !obj.destroyed) ActivateComponents(obj);
        }
    }

    /// <summary>Destroys every object that is not kept across loads, at once.</summary>
    internal void UnloadSceneObjects()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.transform.parent is null && !obj.keepOnLoad && !obj.destroyed) DestroyNow(obj);
        }
        // A load from inside a callback must not shift lists the frame is walking; the end of the frame compacts.
        if (inPasses) needsCompact = true;
        else Compact();
        pendingStart.RemoveAll(static c => c.destroyed);
        // Destroys asked for on kept objects still happen at the end of the frame.
        destroyQueue.RemoveAll(static o => o.destroyed);
        componentDestroyQueue.RemoveAll(static c => c.destroyed);
    }

    // ---- destruction ---------------------------------------------------------------------

    private void FlushDestroys()
    {
        if (needsCompact) { needsCompact = false; Compact(); }
        if (destroyQueue.Count == 0 && componentDestroyQueue.Count == 0) return;
        for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        Compact();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        obj.dying = true;
        var comps = componentSnapshots.Rent(obj.components);
        if (obj.activeInHierarchyValue)
            for (var i = 0; i < comps.Count; i++) if (comps[i].enabledCalled) CallDisable(comps[i]);
        Sequences.StopAllOf(obj);
        Physics.EndContactsOf(obj);
        Ui.ReleasePointerOf(obj);
        if (obj.transform.children.Count > 0)
        {
            var children = childSnapshots.Rent(obj.transform.children);
            for (var i = 0; i < children.Count; i++) DestroyNow(children[i].gameObject);
            childSnapshots.Return(children);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c.awoken) Guard(c, static c => c.OnDestroy());
            c.destroyed = true;
            c.OnRemovedFromWorld();
        }
        componentSnapshots.Return(comps);
        // A component added while the object was being torn down (by a handler above) goes with it:
        // nothing lives on a destroyed object, so a component's own flag tells whether it is alive.
        for (var i = 0; i < obj.components.Count; i++)
        {
            var c = obj.components[i];
            if (c.destroyed) continue;
            if (c.enabledCalled) CallDisable(c);
            if (c.awoken) Guard(c, static c => c.OnDestroy());
            c.destroyed = true;
            c.OnRemovedFromWorld();
        }
        obj.destroyed = true;
        obj.activeInHierarchyValue = false;
        Tags.Remove(obj);
        obj.transform.DropFromParentList();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) CallDisable(c);
        Sequences.StopAll(c);
        if (c.awoken) Guard(c, static c => c.OnDestroy());
        c.destroyed = true;
        c.OnRemovedFromWorld();
        c.gameObject.components.Remove(c);
        hierarchyVersion++;
    }

    private void Compact()
    {
        objects.RemoveAll(static o => o.destroyed);
        components.RemoveAll(static c => c.destroyed);
        updaters.RemoveDestroyed();
        lateUpdaters.RemoveDestroyed();
        fixedUpdaters.RemoveDestroyed();
        guiHandlers.RemoveAll(static c => c.destroyed);
    }

    private void MarkDead(GameObject obj)
    {
        hierarchyVersion++;
        obj.destroyed = true;
        foreach (var c in obj.components) c.destroyed = true;
    }

    // ---- errors --------------------------------------------------------------------------

    // A faulty callback is logged and the frame goes on: one broken component must not stop the game.
    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!ThrowOnError) { Log.Exception(e, $"{c.GetType().Name} on '{c.gameObject.name}'"); }
    }

    internal void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) when (!ThrowOnError) { Log.Exception(e); }
    }

    // Passes its arguments through so per-frame callers need no closure.
    internal void Guard<TA, TB>(TA a, TB b, Action<TA, TB> call)
    {
        try { call(a, b); }
        catch (Exception e) when (!ThrowOnError) { Log.Exception(e); }
    }

    /// <summary>Tests set this so a faulty callback fails the test instead of only being logged.</summary>
    public bool ThrowOnError { get; set; }
}
