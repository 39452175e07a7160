namespace Korvane.Platform;

/// <summary>
/// Reusable lists for snapshots taken while callbacks run (they may change what is being
/// walked); nested walks each rent their own, and none is allocated once the pool is warm.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent(List<T> copyOf)
    {
        var list = free.Count > 0 ? free.Pop() : new List<T>(Math.Max(4, copyOf.Count));
        list.AddRange(copyOf);
        return list;
    }

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
