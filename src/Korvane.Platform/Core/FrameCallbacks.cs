using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Platform;

/// <summary>
/// Which per-frame callbacks a component type overrides, looked up once per type: most
/// components (meshes, colliders, UI parts) leave them empty, and the passes skip those;
/// and the update order the type states.
/// </summary>
internal static class FrameCallbacks
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FrameCallback> ByType = new();

    private static readonly ConcurrentDictionary<Type, int> OrderByType = new();

    public static FrameCallback Of(Type type) => ByType.GetOrAdd(type, static t => Find(t));

    /// <summary>The update order the type states, or the default.</summary>
    public static int OrderOf(Type type) => OrderByType.GetOrAdd(type, static t =>
        t.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? UpdateOrders.Default);

    private static FrameCallback Find(Type type)
    {
        var found = FrameCallback.None;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (Overrides(t, nameof(Component.Update))) found |= FrameCallback.Update;
            if (Overrides(t, nameof(Component.LateUpdate))) found |= FrameCallback.LateUpdate;
            if (Overrides(t, nameof(Component.FixedUpdate))) found |= FrameCallback.FixedUpdate;
        }
        return found;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, Declared, null, Type.EmptyTypes, null);
        return m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component);
    }
}
