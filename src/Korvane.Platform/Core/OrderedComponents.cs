namespace Korvane.Platform;

/// <summary>
/// The components of one per-frame pass, kept in update order, then creation order. Adding
/// appends; the list is sorted again before the next walk, never during one, so a component
/// added by a callback waits for the next pass as before.
/// </summary>
internal sealed class OrderedComponents
{
    private static readonly IComparer<Component> ByOrder = Comparer<Component>.Create(static (a, b) =>
    {
        var c = a.updateOrder.CompareTo(b.updateOrder);
        return c != 0 ? c : a.creationIndex.CompareTo(b.creationIndex);
    });

    private readonly List<Component> items;
    private bool unsorted;

    public OrderedComponents(int capacity) => items = new List<Component>(capacity);

    public int Count => items.Count;

    /// <summary>The components as they stand, for a walk during which the list only grows.</summary>
    public ReadOnlySpan<Component> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);

    public void Add(Component c)
    {
        if (items.Count > 0 && ByOrder.Compare(items[^1], c) > 0) unsorted = true;
        items.Add(c);
    }

    /// <summary>Called only between walks of the list.</summary>
    public void SortIfNeeded()
    {
        if (!unsorted) return;
        unsorted = false;
        items.Sort(ByOrder);
    }

    public void RemoveDestroyed() => items.RemoveAll(static c => c.destroyed);
}
