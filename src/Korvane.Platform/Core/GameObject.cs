/*
 * Holds a scene object's own state and its component list, and answers component queries along the
 * transform hierarchy. Attaching components, refreshing active state and refiling tags go through
 * the engine, so those changes must be made with the methods and setters here, not on the fields
 * alone. Queries walk the list in order and pass over components already marked destroyed. Child
 * queries go depth first, an object's own components before those of its children.
 */
namespace Korvane.Platform;

/// <summary>
/// A scene object: name, tag, layer, an own active flag and a transform in a hierarchy,
/// carrying components. Created through <see cref="Engine.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    private string tagValue = "Untagged";
    internal readonly List<Component> components = new(4);
    internal bool activeSelfValue = true;
    internal bool activeInHierarchyValue;
    internal bool awoken;
    internal bool destroyed;
    internal bool pendingDestroy;
    internal bool dying; // being torn down right now: its own handlers hear no more events
    internal bool inWorld;

    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        this.name = name;
        transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string name { get; set; }
    public int layer { get; set; }
    public Transform transform { get; }

    /// <summary>Static scenery: the renderer may merge its meshes when the scene is built.</summary>
    public bool isStatic { get; set; }

    /// <summary>Survives scene loads.</summary>
    public bool keepOnLoad { get; internal set; }

    public string tag
    {
        get => tagValue;
        // Null becomes "Untagged", and setting the current tag again returns before the index is
        // touched.
        set
        {
            value ??= "Untagged";
            if (value == tagValue) return;
            // The index later removes the object by its current tag, so the index entry and
            // tagValue must change together.
            Engine.Tags.Retag(this, tagValue, value);
            tagValue = value;
        }
    }

    public bool CompareTag(string t) => tagValue == t;

    public bool activeSelf => activeSelfValue;
    /// <summary>
    /// A destroyed object reads as inactive whatever the stored flag says, so tag searches skip it
    /// at once.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyValue && !destroyed;

    /// <summary>False once destroyed, at the end of the frame of the destroy, or when a newer engine replaced this one.</summary>
    public bool IsAlive => !destroyed;

    public static bool Live(GameObject? o) => o is not null && !o.destroyed;

    public void SetActive(bool value)
    {
        // Only a real change reaches the engine, and the flag is stored first so the refresh can
        // see it.
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        Engine.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Engine.AttachComponent(this, new T());

    public Component AddComponent(Component c) => Engine.AttachComponent(this, c);

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].destroyed && list[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets GetComponentsInChildren gather a whole
    /// branch into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = components;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].destroyed && list[i] is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch unless includeInactive is set.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object, then climbs to the root; unlike the child search, it ignores active
    /// state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => name;
}
