/*
 * Wraps the platform's list-filling component search so that it returns a new list, with inactive
 * objects included.
 */
using Korvane.Platform;

namespace Korvane.Tests.Engagement;

public static class ComponentListExtensions
{
    public static List<T> GetComponentsInChildrenList<T>(this GameObject obj) where T : class
    {
        var list = new List<T>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
