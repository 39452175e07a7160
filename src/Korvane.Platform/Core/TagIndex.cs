/*
 * Files objects in one list per exact, case-sensitive tag. Add and Remove read the object's
 * current tag, while Retag is told both tags and moves the entry. Searches filter out inactive
 * objects as they go, so activation needs no refiling.
 */
namespace Korvane.Platform;

/// <summary>Objects by tag, kept up to date as tags change, so tag look-ups do not scan the scene.</summary>
public sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);

    internal void Add(GameObject obj) => ListFor(obj.tag).Add(obj);

    internal void Remove(GameObject obj)
    {
        if (byTag.TryGetValue(obj.tag, out var list)) list.Remove(obj);
    }

    internal void Retag(GameObject obj, string oldTag, string newTag)
    {
        // An object outside the world has no entry to move; Add files it under whatever tag it has
        // then.
        if (!obj.inWorld) return;
        if (byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
        ListFor(newTag).Add(obj);
    }

    /// <summary>
    /// Entries stay in filing order, so a retagged object goes behind those already there.
    /// </summary>
    public GameObject? FindFirstActive(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].activeInHierarchy) return list[i];
        return null;
    }

    public void FindActive(string tag, List<GameObject> results)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i].activeInHierarchy) results.Add(list[i]);
    }

    private List<GameObject> ListFor(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<GameObject>();
        return list;
    }
}
