namespace Korvane.Platform;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy;</item>
/// <item><see cref="OnEnable"/> each time the component becomes active and enabled;</item>
/// <item><see cref="Start"/> once, just before its first <see cref="Update"/>;</item>
/// <item>each frame: <see cref="FixedUpdate"/> per 0.02 s physics step and the contacts of
/// that step (<see cref="ITriggerHandler"/>, <see cref="ICollisionHandler"/>), then
/// <see cref="Update"/>, then the timed sequences, then <see cref="LateUpdate"/>, then the
/// GUI pass (<see cref="IGuiHandler"/>);</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// Within each pass, components run by their type's <see cref="UpdateOrderAttribute"/> (lower
/// first, see <see cref="UpdateOrders"/>), and in creation order within one order.
/// Pointer, app pause and app focus events arrive at the start of the frame through the
/// capability interfaces. Timed sequences started here end when the object is deactivated
/// or destroyed.
/// </summary>
public abstract class Component
{
    private bool isEnabled = true;
    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool enabledCalled;
    // Where the per-frame passes put it: the type's stated order, then when it joined the world.
    internal int updateOrder;
    internal long creationIndex;

    // The object's engine and transform never change once attached; kept here as well, so a
    // script reading its time or pose (and a pass walking thousands of scripts) need not reach
    // the object's own memory first.
    private GameObject owner = null!;
    private Engine ownerEngine = null!;
    private Transform ownerTransform = null!;

    public GameObject gameObject
    {
        get => owner;
        internal set
        {
            owner = value;
            ownerEngine = value.Engine;
            ownerTransform = value.transform;
        }
    }

    public Transform transform => ownerTransform;
    public Engine Engine => ownerEngine;
    public FrameTime Time => ownerEngine.Time;
    public IStore Store => gameObject.Engine.Store;
    public ILog Log => gameObject.Engine.Log;

    public string name => gameObject.name;
    public string tag => gameObject.tag;

    /// <summary>Whether this component runs; the object must also be active in the hierarchy.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            gameObject?.Engine.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => isEnabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>
    /// <see cref="isActiveAndEnabled"/> as the engine's last enable or disable call left it,
    /// read from the component alone. The two agree except while such a call is under way, so
    /// the per-frame passes and the physics sweep, which never run inside one, use this.
    /// </summary>
    internal bool Running => enabledCalled && !destroyed;

    /// <summary>False once the component or its object has been destroyed (also by a newer engine).</summary>
    public bool IsAlive => !destroyed; // an object's destruction destroys every component on it

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Hooks for engine-side registries (physics, rendering, audio, UI); game classes leave them alone.
    internal virtual void OnAddedToWorld() { }
    internal virtual void OnRemovedFromWorld() { }
    internal virtual void OnActiveChanged(bool active) { }

    /// <summary>Runs a timed sequence owned by this component; its first step runs at once.</summary>
    public Sequence StartSequence(System.Collections.IEnumerator steps) => Engine.Sequences.Start(this, steps);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null) Engine.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>True when <paramref name="c"/> is set and has not been destroyed.</summary>
    public static bool Live(Component? c) => c is not null && c.IsAlive;

    public override string ToString() => $"{GetType().Name} on {gameObject?.name}";
}
